/*
 * Checks keyframed curves: cubic evaluation between keys, held values outside them, sorted
 * editing, factories, cloning and JSON. Most cases start from ThreeKeys, which passes its keys out
 * of order so that sorting is exercised too. Each call builds a new curve, so a test may change
 * its own freely.
 */
using Platform.Mathematics;
using Platform.Serialization;
using Platform.Tests.Serialization;

namespace Platform.Tests.Mathematics;

public class CurveTests
{
    // Key 0's in-tangent and key 2's out-tangent are never used; large values show it.
    private static Curve ThreeKeys() => new(
        new Keyframe(2f, 4f, 3f, -2f),
        new Keyframe(0f, 0f, 100f, 1f),
        new Keyframe(3f, 1f, 0f, 100f));

    // Hand-computed with h00 = 2s³-3s²+1, h10 = s³-2s²+s, h01 = -2s³+3s², h11 = s³-s²:
    // on 0..2 (dt 2), s = 0.5: 0.125·2·1 + 0.5·4 - 0.125·2·3 = 1.5;
    //                 s = 0.25: 0.140625·2 + 0.15625·4 - 0.046875·2·3 = 0.625;
    // on 2..3 (dt 1), s = 0.5: 0.5·4 + 0.125·(-2) + 0.5·1 = 2.25.
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.625f)]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 2.25f)]
    [InlineData(3f, 1f)]
    [InlineData(100f, 1f)]
    public void Evaluates_hermite_inside_and_holds_end_values_outside(float t, float expected) =>
        Assert.Equal(expected, ThreeKeys().Evaluate(t), 1e-5f);

    [Fact]
    public void Keys_stay_sorted_and_can_be_changed()
    {
        Curve curve = ThreeKeys();
        Assert.Equal(3, curve.Length);
        Assert.Equal([0f, 2f, 3f], curve.Keys.Select(k => k.time));

        // Indices follow sorted time, so 1 is the key at time 2. Replacing it re-sorts the keys,
        // and the new one ends up at index 2.
        curve[1] = new Keyframe(5f, 7f); // moves to the end
        Assert.Equal([0f, 3f, 5f], curve.Keys.Select(k => k.time));
        Assert.Equal(7f, curve.Evaluate(6f));
        // AddKey returns the index where the key landed: time 1 falls between 0 and 3.
        Assert.Equal(1, curve.AddKey(1f, 9f));
        Assert.Equal(9f, curve.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        // A curve without keys evaluates to 0; one with a single key is constant, whatever its
        // tangents.
        Assert.Equal(0f, new Curve().Evaluate(1f));
        Assert.Equal(3f, new Curve(new Keyframe(1f, 3f, 5f, 5f)).Evaluate(-10f));
        Assert.Equal(3f, new Curve(new Keyframe(1f, 3f, 5f, 5f)).Evaluate(10f));
    }

    [Fact]
    public void Factories_build_the_expected_shapes()
    {
        Curve linear = Curve.Linear(1f, 10f, 3f, 20f);
        // The slope is (20 - 10) / (3 - 1) = 5, so half a unit past the start gives 10 + 2.5.
        Assert.Equal(12.5f, linear.Evaluate(1.5f), 1e-5f);
        Assert.Equal(20f, linear.Evaluate(9f));
        Assert.Equal(4f, Curve.Constant(0f, 1f, 4f).Evaluate(0.3f));

        // Smooth points: inner tangent is the slope between neighbours, (30 - 0) / 2 = 15.
        Curve smooth = Curve.Smooth((0f, 0f), (1f, 10f), (2f, 30f));
        Assert.Equal(15f, smooth[1].inTangent);
        Assert.Equal(15f, smooth[1].outTangent);
        // An end key has one neighbour, so its tangent is the slope to it: (10 - 0) / 1.
        Assert.Equal(10f, smooth[0].outTangent);
        Assert.Equal(10f, smooth.Evaluate(1f));
    }

    [Fact]
    public void Clone_is_deep()
    {
        Curve original = ThreeKeys();
        Curve copy = original.Clone();
        // Replacing a key and adding one cover both ways in which shared key storage would show in
        // the original.
        copy[0] = new Keyframe(0f, 50f);
        copy.AddKey(10f, 10f);
        Assert.Equal(0f, original.Evaluate(0f));
        Assert.Equal(3, original.Length);
        Assert.Equal(50f, copy.Evaluate(0f));
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Evaluate_allocates_nothing()
    {
        Curve curve = ThreeKeys();
        // One call before measuring keeps first-call costs, such as JIT compilation, out of the
        // count.
        float sum = curve.Evaluate(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Times run from 0 to 3.996, covering both segments and the held value past the last key.
        for (int i = 0; i < 1000; i++)
            sum += curve.Evaluate(i * 0.004f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }

    [Fact]
    public void Survives_a_json_round_trip()
    {
        string json = JsonUtility.ToJson(ThreeKeys(), TestJson.Default.Curve);
        Curve? back = JsonUtility.FromJson(json, TestJson.Default.Curve);
        Assert.NotNull(back);
        Assert.Equal(ThreeKeys().Keys, back.Keys);
    }
}
