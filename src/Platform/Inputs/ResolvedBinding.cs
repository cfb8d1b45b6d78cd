/*
 * Turns device states into one value for an input binding, from a single control or from several
 * combined into an axis or a vector. Read gets that value and then runs the binding's own
 * processors over it; in a composite, ReadParts has by then run each part's processors. Part
 * results pass through _partValues, a buffer reused by every composite read, so one object must
 * not be read from two threads at once.
 */
using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// A binding ready to read: one control with its processors, or a composite ("1DAxis",
/// "2DVector"/"Dpad") whose parts are controls with processors of their own.
/// </summary>
internal sealed class ResolvedBinding
{
    public enum CompositeKind
    {
        None,
        Axis1D,
        Vector2D,
    }

    /// <summary>
    /// Slot is the index into _partValues: 0 negative and 1 positive for an axis; 0 up, 1 down, 2
    /// left and 3 right for a vector. A value outside 0..3 makes ReadParts throw.
    /// </summary>
    public readonly record struct CompositePart(int Slot, InputControlSource Control, InputProcessor[] Processors);

    // 2DVector modes: each part pressed counts 1 and the result is normalized; each part counts 1; analog values.
    private const int ModeDigitalNormalized = 0;
    private const int ModeDigital = 1;
    private const int WhichSidePositive = 1;
    private const int WhichSideNegative = 2;
    private const float DigitalPressPoint = 0.5f;

    private readonly float[] _partValues = new float[4];

    public ResolvedBinding(InputBinding binding, InputControlSource control, InputProcessor[] processors)
    {
        Binding = binding;
        Control = control;
        Processors = processors;
        Parts = [];
    }

    /// <summary>
    /// Control isn't set here, so it may be used only when Composite is None; Is2D and Read check
    /// that first. The casts to int drop any fraction.
    /// </summary>
    public ResolvedBinding(InputBinding binding, CompositeKind composite, InputNamedValues parameters, InputProcessor[] processors, CompositePart[] parts)
    {
        Binding = binding;
        Composite = composite;
        Processors = processors;
        Parts = parts;
        MinValue = parameters.Float("minValue", -1);
        MaxValue = parameters.Float("maxValue", 1);
        WhichSideWins = (int)parameters.Float("whichSideWins", 0);
        Mode = (int)parameters.Float("mode", ModeDigitalNormalized);
    }

    public InputBinding Binding { get; }
    public InputControlSource Control { get; }
    public CompositeKind Composite { get; }
    public InputProcessor[] Processors { get; }
    public CompositePart[] Parts { get; }
    public float MinValue { get; }
    public float MaxValue { get; }
    public int WhichSideWins { get; }
    public int Mode { get; }

    public bool Is2D => Composite == CompositeKind.Vector2D || (Composite == CompositeKind.None && Control.Is2D);

    public Vector2 Read(InputDevices devices)
    {
        Vector2 value = Composite switch
        {
            CompositeKind.Axis1D => new Vector2(ReadAxis1D(devices), 0),
            CompositeKind.Vector2D => ReadVector2D(devices),
            _ => Control.Read(devices),
        };
        InputProcessor.ApplyAll(Processors, ref value, Is2D);
        return value;
    }

    private void ReadParts(InputDevices devices)
    {
        Array.Clear(_partValues);
        foreach (CompositePart part in Parts)
        {
            Vector2 v = part.Control.Read(devices);
            InputProcessor.ApplyAll(part.Processors, ref v, part.Control.Is2D);
            // Only the strength of a part counts, not its direction: a one-dimensional control at
            // -0.7 gives 0.7. The slot decides which way it pushes.
            float magnitude = part.Control.Is2D ? v.Length() : MathF.Abs(v.X);
            // Parts may share a slot, such as two keys for up; the strongest wins and they don't
            // add up.
            if (magnitude > _partValues[part.Slot])
                _partValues[part.Slot] = magnitude;
        }
    }

    /// <summary>
    /// Positive side towards maxValue, negative side towards minValue, rest at 0 (or at the end of
    /// the range nearest 0). Both sides held: 0 unless whichSideWins names a side.
    /// </summary>
    private float ReadAxis1D(InputDevices devices)
    {
        ReadParts(devices);
        float negative = _partValues[0];
        float positive = _partValues[1];
        // A range of -1..1 rests at 0, 2..5 at 2 and -5..-2 at -2. The bounds are put in order
        // first because Math.Clamp throws if the minimum is above the maximum.
        float rest = Math.Clamp(0, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        bool negativeHeld = negative > 1e-6f;
        bool positiveHeld = positive > 1e-6f;
        if (negativeHeld && positiveHeld)
        {
            // Dropping the losing side's flag lets the checks below see only the winner.
            if (WhichSideWins == WhichSidePositive)
                negativeHeld = false;
            else if (WhichSideWins == WhichSideNegative)
                positiveHeld = false;
            else
                return rest;
        }
        // With a range of 2..5, a half press gives 2 + 3 * 0.5 = 3.5, while the negative side
        // stays at 2.
        if (positiveHeld)
            return rest + (MaxValue - rest) * positive;
        if (negativeHeld)
            return rest + (MinValue - rest) * negative;
        return rest;
    }

    private Vector2 ReadVector2D(InputDevices devices)
    {
        ReadParts(devices);
        float up = _partValues[0], down = _partValues[1], left = _partValues[2], right = _partValues[3];
        // In both digital modes 0.5 counts as pressed and 0.49 doesn't. Any other mode number
        // keeps the analog strengths.
        if (Mode is ModeDigitalNormalized or ModeDigital)
        {
            up = up >= DigitalPressPoint ? 1 : 0;
            down = down >= DigitalPressPoint ? 1 : 0;
            left = left >= DigitalPressPoint ? 1 : 0;
            right = right >= DigitalPressPoint ? 1 : 0;
        }
        var v = new Vector2(right - left, up - down);
        // Only diagonals are longer than 1: up and right give (1, 1), which becomes about (0.71,
        // 0.71). The test also keeps out the zero vector, which would normalize to NaN.
        if (Mode == ModeDigitalNormalized && v.LengthSquared() > 1)
            v = Vector2.Normalize(v);
        return v;
    }
}
