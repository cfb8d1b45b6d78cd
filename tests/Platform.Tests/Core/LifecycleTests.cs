/*
 * Pins down when a component's callbacks run: on creation, activation, destruction and within a
 * frame. The tests build small object trees, call RunFrame on the current GameLoop and compare the
 * lines that Probe components wrote to the shared static journal. Many tests clear that journal
 * after their setup, so the comparison starts from the action under test. Two private components
 * provoke special cases, one by destroying an object during Update and one by throwing.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so this gives each test a fresh current
    /// loop and an empty journal; the journal is static and would otherwise carry lines over.
    /// </summary>
    public LifecycleTests()
    {
        _ = new GameLoop();
        Probe.Journal.Clear();
    }

    [Fact]
    public void Created_enabled_started_then_updates_in_execution_order_and_after_update_last()
    {
        var obj = new GameObject("car");
        // Added in the reverse of the expected order, so a loop that merely followed the order of
        // adding would fail. The labels are set after Awake and OnEnable have already run under
        // the default label, and clearing the journal below drops those lines.
        obj.AddComponent<LateProbe>().label = "late";
        obj.AddComponent<Probe>().label = "plain";
        obj.AddComponent<EarlyProbe>().label = "early";
        Probe.Journal.Clear();

        // A frame of 0.02 s is as long as one physics step, so FixedUpdate appears once per
        // component.
        GameLoop.Current.RunFrame(0.02f);

        Assert.Equal(
            [
                "early.Start", "plain.Start", "late.Start",
                "early.FixedUpdate", "plain.FixedUpdate", "late.FixedUpdate",
                "early.Update", "plain.Update", "late.Update",
                "early.LateUpdate", "plain.LateUpdate", "late.LateUpdate",
            ],
            Probe.Journal);
    }

    [Fact]
    public void Adding_a_component_runs_awake_and_enable_at_once_start_later()
    {
        var obj = new GameObject("a");
        obj.AddComponent<Probe>();
        // Start is missing because no frame has run yet.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_again()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>();
        Probe.Journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["probe.OnDisable"], Probe.Journal);
        Assert.False(child.ActiveInHierarchy);
        // The frame adds neither Start nor Update, since the child is inactive through its parent.
        GameLoop.Current.RunFrame(0.02f);
        Assert.Equal(["probe.OnDisable"], Probe.Journal);

        parent.SetActive(true);
        Assert.Equal(["probe.OnDisable", "probe.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Component_on_an_inactive_object_awakes_only_when_the_object_activates()
    {
        var obj = new GameObject("x");
        // Must come before AddComponent: on an active object Awake would run at once.
        obj.SetActive(false);
        obj.AddComponent<Probe>();
        Assert.Empty(Probe.Journal);
        obj.SetActive(true);
        Assert.Equal(["probe.Awake", "probe.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Destroy_disables_then_destroys_and_cached_reference_sees_it()
    {
        var obj = new GameObject("x");
        var probe = obj.AddComponent<Probe>();
        Probe.Journal.Clear();

        GameObject.Destroy(obj);

        Assert.Equal(["probe.OnDisable", "probe.OnDestroy"], Probe.Journal);
        Assert.True(probe.IsDestroyed);
        Assert.True(obj.IsDestroyed);
        Assert.False(probe.IsAlive());
        // No frame has run since Destroy, so the object leaves the scene within the call itself.
        Assert.DoesNotContain(obj, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var obj = new GameObject("x");
        GameObject.Destroy(obj, 0.1f);
        // Four frames make 0.08 s, short of the 0.1 s delay; the fifth reaches it.
        for (int i = 0; i < 4; i++)
            GameLoop.Current.RunFrame(0.02f);
        Assert.False(obj.IsDestroyed);
        GameLoop.Current.RunFrame(0.02f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_during_update_skips_the_removed_component_this_frame()
    {
        var a = new GameObject("a");
        var killer = a.AddComponent<Killer>();
        // Created after the killer and with the same execution order, so its Update would come
        // later in the same pass, once the killer has destroyed it.
        var b = new GameObject("b");
        b.AddComponent<Probe>().label = "victim";
        killer.victim = b;
        Probe.Journal.Clear();

        GameLoop.Current.RunFrame(0.02f);

        Assert.DoesNotContain("victim.Update", Probe.Journal);
        Assert.Contains("victim.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Component_that_throws_is_logged_and_others_still_run()
    {
        Log.Clear();
        // Created first, so its exception comes before the good probe's turn and would stop it if
        // the loop let it through.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Probe>();
        Probe.Journal.Clear();
        GameLoop.Current.RunFrame(0.02f);
        Assert.Contains("probe.Update", Probe.Journal);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Lookups_in_children_and_parents_honour_inactive_objects()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var probe = leaf.AddComponent<Probe>();
        // Makes the leaf inactive too, through its parent, while the root stays active.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>(includeInactive: true));

        var top = root.AddComponent<EarlyProbe>();
        Assert.Same(top, leaf.GetComponentInParent<EarlyProbe>(includeInactive: true));
        var midProbe = mid.AddComponent<LateProbe>();
        // The default search passes over mid's component because mid is inactive; the next line
        // finds it by asking for inactive ones.
        Assert.Null(leaf.GetComponentInParent<LateProbe>());
        Assert.Same(midProbe, leaf.GetComponentInParent<LateProbe>(includeInactive: true));
    }

    private sealed class Killer : Component
    {
        public GameObject? victim;
        protected internal override void Update() => GameObject.Destroy(victim);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
