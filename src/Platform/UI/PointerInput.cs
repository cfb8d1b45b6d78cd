using System.Numerics;

namespace Platform.UI;

/// <summary>One pointer as a device reports it this frame (screen pixels, origin top-left, y down).</summary>
public readonly record struct PointerInput(int Id, Vector2 Position, bool Pressed, int Button = 0);
