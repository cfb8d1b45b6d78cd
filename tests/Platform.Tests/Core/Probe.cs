/*
 * Records component callbacks as "label.Callback" lines so that tests can compare order and
 * number. The journal is one static list shared by Probe and its subclasses, so tests clear it
 * before the part they check. EarlyProbe and LateProbe differ just in execution order.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
internal class Probe : Component
{
    public static readonly List<string> Journal = [];
    /// <summary>
    /// On an active object Awake and OnEnable run inside AddComponent, before a caller can set
    /// this, so they are written as "probe".
    /// </summary>
    public string label = "probe";

    protected internal override void Awake() => Journal.Add($"{label}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{label}.OnEnable");
    protected internal override void Start() => Journal.Add($"{label}.Start");
    protected internal override void Update() => Journal.Add($"{label}.Update");
    protected internal override void FixedUpdate() => Journal.Add($"{label}.FixedUpdate");
    protected internal override void LateUpdate() => Journal.Add($"{label}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{label}.OnDestroy");
}

/// <summary>
/// Lower numbers run first, and a plain Probe falls between -10 and 10.
/// </summary>
[ExecutionOrder(-10)]
internal sealed class EarlyProbe : Probe;

[ExecutionOrder(10)]
internal sealed class LateProbe : Probe;
