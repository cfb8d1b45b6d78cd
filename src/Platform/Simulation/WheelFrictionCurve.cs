namespace Platform.Simulation;

/// <summary>
/// Tyre grip as a function of slip: rises from 0 to <see cref="extremumValue"/> at
/// <see cref="extremumSlip"/> (a smooth hump), then runs straight to <see cref="asymptoteValue"/> at
/// <see cref="asymptoteSlip"/> and stays flat after. Values are multiples of the wheel's load, scaled
/// by <see cref="stiffness"/>. The curve is odd: a negative slip gives the negative value.
/// </summary>
[Serializable]
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>The default forward curve of a new wheel.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>The default sideways curve of a new wheel.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Extremum slip used in the maths (never zero or negative).</summary>
    internal readonly float SafeExtremumSlip => extremumSlip > 1e-4f && float.IsFinite(extremumSlip) ? extremumSlip : 1e-4f;

    /// <summary>Asymptote slip used in the maths: never below the extremum slip.</summary>
    internal readonly float SafeAsymptoteSlip => asymptoteSlip > SafeExtremumSlip && float.IsFinite(asymptoteSlip) ? asymptoteSlip : SafeExtremumSlip;

    internal readonly float SafeStiffness => stiffness > 0 && float.IsFinite(stiffness) ? stiffness : 0f;

    /// <summary>Grip at <paramref name="slip"/>, stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        if (!float.IsFinite(slip))
            return 0;
        float x = MathF.Abs(slip);
        float v = Shape(x) * SafeStiffness;
        return slip < 0 ? -v : v;
    }

    /// <summary>The curve without stiffness, for a slip magnitude.</summary>
    internal readonly float Shape(float x)
    {
        float es = SafeExtremumSlip, asl = SafeAsymptoteSlip;
        if (x <= es)
        {
            float t = x / es;
            return extremumValue * t * (2f - t);
        }
        if (x >= asl)
            return asymptoteValue;
        return extremumValue + (asymptoteValue - extremumValue) * (x - es) / (asl - es);
    }

    public override readonly string ToString() =>
        $"extremum ({extremumSlip}, {extremumValue}), asymptote ({asymptoteSlip}, {asymptoteValue}), stiffness {stiffness}";
}
