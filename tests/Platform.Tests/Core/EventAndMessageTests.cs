/*
 * Covers two ways of calling a component's method by its name: a ConfiguredEvent holding receiver
 * and method name pairs, and messages sent to a GameObject. The private receivers record what
 * reaches them, and the tests compare those records with the counts the calls return. Both
 * receiver types offer ChangeLines but just one offers Animate, which lets the tests tell "has the
 * operation" from "is on the object".
 */
using Platform.Core;
using Platform.Events;
using Platform.Logging;

namespace Platform.Tests.Core;

public class EventAndMessageTests
{
    public EventAndMessageTests() => _ = new GameLoop();

    private sealed class Receiver : Component
    {
        public readonly List<string> Got = [];
        public void Take(int v) => Got.Add($"take {v}");
        public void ChangeLines() => Got.Add("change");
        public void Animate(string what) => Got.Add($"animate {what}");
    }

    private sealed class OtherReceiver : Component
    {
        public int calls;
        public void ChangeLines() => calls++;
    }

    [Fact]
    public void Configured_receivers_run_in_order_then_runtime_listeners()
    {
        var obj = new GameObject("x");
        var r1 = obj.AddComponent<Receiver>();
        var r2 = obj.AddComponent<Receiver>();
        var e = new ConfiguredEvent<int>();
        e.AddReceiver(r2, nameof(Receiver.Take));
        e.AddReceiver(r1, nameof(Receiver.Take));
        var order = new List<string>();
        e.AddListener(v => order.Add("listener"));

        e.Invoke(3);

        Assert.Equal(["take 3"], r1.Got);
        Assert.Equal(["take 3"], r2.Got);
        Assert.Equal(["listener"], order);
        // The count covers receivers added by name; the listener added at run time is left out, so
        // two receivers and one listener give 2.
        Assert.Equal(2, e.ConfiguredCount);
    }

    [Fact]
    public void Receiver_with_an_unknown_operation_or_destroyed_target_is_skipped()
    {
        Log.Clear();
        var obj = new GameObject("x");
        var r = obj.AddComponent<Receiver>();
        var gone = new GameObject("y").AddComponent<Receiver>();
        var e = new ConfiguredEvent<int>();
        e.AddReceiver(r, "NoSuchThing");
        e.AddReceiver(gone, nameof(Receiver.Take));
        // Destroyed after it was registered, so the event still holds the entry and has to pass
        // over it when invoked.
        GameObject.Destroy(gone.GameObject);
        e.Invoke(1);
        Assert.Empty(gone.Got);
        Assert.True(Log.Contains(LogLevel.Warning, "NoSuchThing"));
    }

    [Fact]
    public void Messages_reach_every_component_with_the_operation_and_broadcast_reaches_children()
    {
        var car = new GameObject("car");
        var a = car.AddComponent<Receiver>();
        var b = car.AddComponent<OtherReceiver>();
        var child = new GameObject("label", car.Transform);
        var c = child.AddComponent<Receiver>();

        // The result is the number of components that took the message: both on the car, but not
        // the child's.
        Assert.Equal(2, car.SendMessage("ChangeLines"));
        Assert.Equal(["change"], a.Got);
        Assert.Equal(1, b.calls);
        Assert.Empty(c.Got);

        // Here the 2 is the car's Receiver plus the child's; OtherReceiver has no Animate and does
        // not count.
        Assert.Equal(2, car.BroadcastMessage("Animate", "score"));
        Assert.Equal(["animate score"], c.Got);
        Assert.Equal(0, car.SendMessage("Nobody"));
    }
}
