using Platform.Core;
using Platform.Events;

namespace Vehicles.Core;

/// <summary>
/// A drivetrain output event. Its receivers (part and operation name) are configured with the car
/// template and re-targeted when the car is spawned; listeners added at run time are called too.
/// </summary>
public sealed class Quilo_Event_Output : ITemplateRecord
{
    public ConfiguredEvent<Quilo_Output> receivers = new();

    /// <summary>Receivers configured with the car (run-time listeners not counted).</summary>
    public int ConfiguredCount => receivers.ConfiguredCount;

    public void AddReceiver(Component target, string operation) => receivers.AddReceiver(target, operation);

    public void AddListener(Action<Quilo_Output> listener) => receivers.AddListener(listener);

    public void RemoveListener(Action<Quilo_Output> listener) => receivers.RemoveListener(listener);

    public void Invoke(Quilo_Output output) => receivers.Invoke(output);
}
