using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// Where device states come from: the window library in a real run, a hand-set double in tests.
/// The input system reads it once per frame; the backend only reports what is held now.
/// </summary>
public interface IInputBackend
{
    /// <summary>Whether the key is held now.</summary>
    bool IsKeyDown(Key key);

    /// <summary>Pointer position in pixels, origin top-left, y down.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Whether mouse button 0 (left), 1 (right) or 2 (middle) is held now.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>Wheel movement since the last frame, in notches (y positive away from the user).</summary>
    Vector2 MouseWheel { get; }

    bool IsGamepadConnected(int pad);

    /// <summary>
    /// An axis as the device reports it: sticks −1..1 (y down), triggers −1 when released to 1 when
    /// fully pressed. The input system maps triggers to 0..1.
    /// </summary>
    float GetGamepadAxisRaw(int pad, GamepadAxis axis);

    bool IsGamepadButtonDown(int pad, GamepadButton button);

    /// <summary>Fingers on the screen now.</summary>
    int TouchCount { get; }

    TouchPoint GetTouch(int index);
}
