using System.Numerics;

namespace Platform.Inputs;

/// <summary>A finger as a backend reports it: a stable id while it stays down, and its position in pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
