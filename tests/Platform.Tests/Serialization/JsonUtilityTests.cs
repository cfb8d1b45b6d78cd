/*
 * Checks how JsonUtility writes, reads and overwrites objects, using Loadout and its
 * source-generated contract in TestJson. Bad text must come back as a null or false result plus a
 * warning in the log, not as an exception. The constructor clears that shared log before each
 * test, so that a warning found there comes from the test itself.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Serialization;

namespace Platform.Tests.Serialization;

public class JsonUtilityTests
{
    public enum Mode
    {
        OneWay,
        TimeAttack,
    }

    /// <summary>
    /// Most of the initial values differ from zero, which lets the tests tell a member that kept
    /// its default from one that was reset. The declaration order is also the order expected in the
    /// written text.
    /// </summary>
    public sealed class Loadout
    {
        public int level = 2;
        public float ratio = 0.5f;
        public string name = "default";
        public Mode mode = Mode.OneWay;
        public Color paint = new(1f, 0f, 0f, 1f);
        public Vector3 offset;
        public bool flag;
        public int[] items = [];
    }

    public JsonUtilityTests()
    {
        Log.Clear();
    }

    [Fact]
    public void Writes_public_fields_in_order_with_enums_by_name()
    {
        string json = JsonUtility.ToJson(new Loadout { mode = Mode.TimeAttack, ratio = 1.25f }, TestJson.Default.Loadout);
        Assert.Equal(
            "{\"level\":2,\"ratio\":1.25,\"name\":\"default\",\"mode\":\"TimeAttack\"," +
            "\"paint\":{\"r\":1,\"g\":0,\"b\":0,\"a\":1},\"offset\":{\"X\":0,\"Y\":0,\"Z\":0},\"flag\":false,\"items\":[]}",
            json);
        Assert.Contains(Environment.NewLine, JsonUtility.ToJson(new Loadout(), TestJson.Default.Loadout, pretty: true));
        Assert.Equal("", JsonUtility.ToJson(null, TestJson.Default.Loadout));
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_members()
    {
        // The unknown member is skipped without an error. Paint is replaced as a whole, so its red
        // goes from the default 1 to 0 because only g is given.
        Loadout? loadout = JsonUtility.FromJson("{\"ratio\":0.1,\"mode\":\"TimeAttack\",\"unknown\":5,\"paint\":{\"g\":1}}", TestJson.Default.Loadout);
        Assert.NotNull(loadout);
        Assert.Equal(0.1f, loadout.ratio);
        Assert.Equal(Mode.TimeAttack, loadout.mode);
        Assert.Equal(2, loadout.level);
        Assert.Equal("default", loadout.name);
        Assert.Equal(new Color(0f, 1f, 0f, 0f), loadout.paint); // a nested struct starts from zero
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"level\":\"two\"}")]
    [InlineData("{\"level\":2")]
    [InlineData("{\"mode\":\"Flying\"}")]
    [InlineData("[1]")]
    public void Bad_text_gives_false_and_a_warning(string json)
    {
        // The literal null is valid JSON but yields no object, so it counts as a failure, just
        // like a wrong type, a cut-off object or an undefined enum name.
        Assert.False(JsonUtility.TryFromJson(json, TestJson.Default.Loadout, out Loadout? value));
        Assert.Null(value);
        Assert.Null(JsonUtility.FromJson(json, TestJson.Default.Loadout));
        Assert.True(Log.Contains(LogLevel.Warning, "Loadout"));
    }

    [Fact]
    public void Overwrite_sets_only_the_given_members()
    {
        var target = new Loadout { level = 4, name = "mine" };
        Assert.True(JsonUtility.FromJsonOverwrite("{\"name\":\"new\",\"items\":[1,2]}", target, TestJson.Default.Loadout));
        Assert.Equal(4, target.level);
        Assert.Equal("new", target.name);
        Assert.Equal([1, 2], target.items);

        // The valid name comes before the faulty level, so code that assigned members while still
        // reading would leave "bad" behind.
        Assert.False(JsonUtility.FromJsonOverwrite("{\"name\":\"bad\",\"level\":\"x\"}", target, TestJson.Default.Loadout));
        Assert.Equal("new", target.name); // a bad text changes nothing
        Assert.True(Log.Contains(LogLevel.Warning, "Loadout"));
    }

    [Fact]
    public void Round_trips_floats_exactly_invariantly()
    {
        // The values strain the number format: a sum with rounding error, a tiny negative number,
        // the largest finite float, and NaN, which JSON can carry only as a named literal in a
        // string.
        var original = new Loadout { ratio = 0.1f + 0.2f, offset = new Vector3(-1e-7f, 3.4028235e38f, float.NaN) };
        string json = JsonUtility.ToJson(original, TestJson.Default.Loadout);
        Loadout back = JsonUtility.FromJson(json, TestJson.Default.Loadout)!;
        Assert.Equal(original.ratio, back.ratio);
        Assert.Equal(original.offset.X, back.offset.X);
        Assert.Equal(original.offset.Y, back.offset.Y);
        Assert.True(float.IsNaN(back.offset.Z));
    }
}
