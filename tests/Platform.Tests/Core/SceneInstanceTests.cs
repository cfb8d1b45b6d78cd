/*
 * Tests SceneInstance, a lookup that finds a live component of a type, remembers it and lets go of
 * it when it is destroyed or belongs to an earlier GameLoop. One static lookup serves all tests,
 * so each starts with a new loop, which makes anything left from before invalid.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class SceneInstanceTests
{
    private sealed class Manager : Component;

    /// <summary>
    /// A struct used at its default value. It must not be readonly: Set would then act on a copy
    /// and its result would be lost.
    /// </summary>
    private static SceneInstance<Manager> _lookup;

    [Fact]
    public void Finds_the_live_instance_and_drops_it_once_it_is_gone()
    {
        _ = new GameLoop();
        Assert.Null(_lookup.Get());
        var first = new GameObject("manager").AddComponent<Manager>();
        GameLoop.Current.RunFrame(0.02f);
        Assert.Same(first, _lookup.Get());

        GameObject.Destroy(first.GameObject);
        Assert.Null(_lookup.Get());
        var second = new GameObject("manager 2").AddComponent<Manager>();
        GameLoop.Current.RunFrame(0.02f);
        Assert.Same(second, _lookup.Get());
    }

    [Fact]
    public void An_instance_of_an_earlier_game_loop_is_not_returned()
    {
        _ = new GameLoop();
        var old = new GameObject("manager").AddComponent<Manager>();
        _lookup.Set(old);
        Assert.Same(old, _lookup.Get());

        _ = new GameLoop();
        Assert.Null(_lookup.Get());
    }

    [Trait("Category", "Allocation")]
    [Fact]
    public void Looking_for_a_missing_instance_every_frame_allocates_nothing()
    {
        var loop = new GameLoop();
        // Odd numbers also get a parent, so the search meets 75 objects, both roots and children.
        for (int i = 0; i < 50; i++)
            new GameObject("filler " + i, i % 2 == 0 ? null : new GameObject("parent " + i).Transform);
        // Warm-up: one-time allocations of the first frames and lookups happen here, outside the
        // measured part.
        for (int i = 0; i < 20; i++)
        {
            loop.RunFrame(0.02f);
            _lookup.Get(includeInactive: true);
        }
        // Counts this thread alone, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            loop.RunFrame(0.02f);
            Assert.Null(_lookup.Get(includeInactive: true));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
