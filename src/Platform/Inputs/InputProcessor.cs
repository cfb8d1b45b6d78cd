/*
 * Parses processor lists into small immutable values and applies them to an input value in place.
 * ParseList reads the names and parameters through InputNamedValues and stores up to three numbers
 * per processor; ApplyAll then runs them in list order, each working on the result of the one
 * before. Order therefore matters: for an input of 0.8, scaling by 2 and then clamping to 0..1
 * gives 1, while the reverse gives 1.6.
 */
using System.Numerics;
using Platform.Logging;

namespace Platform.Inputs;

/// <summary>
/// A value processor of a binding or an action. Float processors act on a 1D value (and on each
/// component of a 2D one); vector processors act only on 2D values.
/// </summary>
internal readonly struct InputProcessor
{
    /// <summary>
    /// Scale comes first, so a default InputProcessor multiplies by 0; usable ones come from
    /// ParseList.
    /// </summary>
    private enum Kind
    {
        Scale,
        Invert,
        Normalize,
        AxisDeadzone,
        Clamp,
        ScaleVector2,
        InvertVector2,
        NormalizeVector2,
        StickDeadzone,
    }

    private const float DefaultDeadzoneMin = 0.125f;
    private const float DefaultDeadzoneMax = 0.925f;

    private readonly Kind _kind;
    /// <summary>
    /// The meaning of the three numbers depends on the kind: the factor for Scale; min, max and
    /// zero for Normalize; min and max for Clamp and the deadzones; x and y for the Vector2 kinds,
    /// where InvertVector2 treats nonzero as yes.
    /// </summary>
    private readonly float _a;
    private readonly float _b;
    private readonly float _c;

    private InputProcessor(Kind kind, float a = 0, float b = 0, float c = 0)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _c = c;
    }

    /// <summary>The processors of a list such as "Scale(factor=2),Invert"; unknown names are reported once and skipped.</summary>
    public static InputProcessor[] ParseList(string? text)
    {
        List<InputNamedValues> entries = InputNamedValues.ParseList(text);
        if (entries.Count == 0)
            return [];
        var result = new List<InputProcessor>(entries.Count);
        foreach (InputNamedValues e in entries)
        {
            InputProcessor? p = e.Name.ToLowerInvariant() switch
            {
                "scale" => new InputProcessor(Kind.Scale, e.Float("factor", 1)),
                "invert" => new InputProcessor(Kind.Invert),
                "normalize" => new InputProcessor(Kind.Normalize, e.Float("min", 0), e.Float("max", 1), e.Float("zero", 0)),
                "axisdeadzone" => new InputProcessor(Kind.AxisDeadzone, e.Float("min", DefaultDeadzoneMin), DeadzoneMax(e)),
                "clamp" => new InputProcessor(Kind.Clamp, e.Float("min", 0), e.Float("max", 1)),
                "scalevector2" => new InputProcessor(Kind.ScaleVector2, e.Float("x", 1), e.Float("y", 1)),
                "invertvector2" => new InputProcessor(Kind.InvertVector2, e.Bool("invertX", true) ? 1 : 0, e.Bool("invertY", true) ? 1 : 0),
                "normalizevector2" => new InputProcessor(Kind.NormalizeVector2),
                "stickdeadzone" => new InputProcessor(Kind.StickDeadzone, e.Float("min", DefaultDeadzoneMin), DeadzoneMax(e)),
                _ => null,
            };
            if (p is InputProcessor processor)
                result.Add(processor);
            else
                InputSystem.ReportOnce(LogLevel.Warning, "processor:" + e.Name, $"Unknown input processor '{e.Name}' is ignored.");
        }
        return [.. result];
    }

    /// <summary>
    /// A max of zero or less leaves no usable range, so it falls back to the default.
    /// </summary>
    private static float DeadzoneMax(InputNamedValues e)
    {
        float max = e.Float("max", DefaultDeadzoneMax);
        return max > 0 ? max : DefaultDeadzoneMax;
    }

    public static void ApplyAll(InputProcessor[] processors, ref Vector2 value, bool is2D)
    {
        for (int i = 0; i < processors.Length; i++)
            processors[i].Apply(ref value, is2D);
    }

    /// <summary>
    /// The Vector2 kinds carry a guard, so for a 1D value they match no case and leave it
    /// unchanged.
    /// </summary>
    public void Apply(ref Vector2 value, bool is2D)
    {
        switch (_kind)
        {
            case Kind.Scale:
                value *= _a;
                break;
            case Kind.Invert:
                value = -value;
                break;
            case Kind.Normalize:
                value.X = Normalize(value.X, _a, _b, _c);
                if (is2D)
                    value.Y = Normalize(value.Y, _a, _b, _c);
                break;
            case Kind.AxisDeadzone:
                value.X = AxisDeadzone(value.X, _a, _b);
                if (is2D)
                    value.Y = AxisDeadzone(value.Y, _a, _b);
                break;
            case Kind.Clamp:
                // The bounds are put in order first because Math.Clamp throws when min is above
                // max.
                value.X = Math.Clamp(value.X, MathF.Min(_a, _b), MathF.Max(_a, _b));
                if (is2D)
                    value.Y = Math.Clamp(value.Y, MathF.Min(_a, _b), MathF.Max(_a, _b));
                break;
            case Kind.ScaleVector2 when is2D:
                value = new Vector2(value.X * _a, value.Y * _b);
                break;
            case Kind.InvertVector2 when is2D:
                value = new Vector2(_a != 0 ? -value.X : value.X, _b != 0 ? -value.Y : value.Y);
                break;
            case Kind.NormalizeVector2 when is2D:
                float length = value.Length();
                // A vector of almost no length becomes zero, which avoids dividing by zero.
                value = length > 1e-6f ? value / length : Vector2.Zero;
                break;
            case Kind.StickDeadzone when is2D:
                float magnitude = value.Length();
                // The deadzone acts on the length and not on each axis, so the direction is kept.
                // With the default limits (0.525, 0) has length 0.525, scaled is 0.5 and the
                // result is (0.5, 0). A zero vector gives scaled 0 and skips the division.
                float scaled = AxisDeadzone(magnitude, _a, _b);
                value = scaled > 0 ? value * (scaled / magnitude) : Vector2.Zero;
                break;
        }
    }

    /// <summary>
    /// Maps min..max onto 0..1; when zero lies above min (a centred range) onto −1..1 instead.
    /// min may be above max (a pedal resting at 1 and pressed towards −1).
    /// </summary>
    public static float Normalize(float value, float min, float max, float zero)
    {
        // Raising zero to min makes the last test false for reversed ranges. With min 1, max -1
        // and zero 0, zero becomes 1, and the values 1 and -1 map to 0 and 1.
        if (zero < min)
            zero = min;
        if (max == min)
            return 0;
        // The result is not clamped, so a value outside the range gives one outside too. With min
        // -1, max 1 and zero 0, a value of 0.5 has fraction 0.75 and returns 0.5.
        float fraction = (value - min) / (max - min);
        return min < zero ? 2 * fraction - 1 : fraction;
    }

    /// <summary>Below min reads 0, above max reads 1 (with the sign kept); in between it is rescaled.</summary>
    public static float AxisDeadzone(float value, float min, float max)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude < min)
            return 0;
        // An empty or reversed range acts as a plain threshold at min, which also keeps the
        // division below from a zero divisor.
        if (magnitude > max || max <= min)
            return MathF.Sign(value);
        // With min 0.125 and max 0.925, -0.525 gives -(0.4 / 0.8) = -0.5.
        return MathF.Sign(value) * (magnitude - min) / (max - min);
    }
}
