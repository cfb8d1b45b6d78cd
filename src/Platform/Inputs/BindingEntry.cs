/*
 * Holds one authored binding with its control path and processors already parsed, and produces the
 * readable form of it. Single or Composite creates the entry, AddPart then fills a composite, and
 * Resolve picks what a binding mask lets through. Add all parts before the first Resolve, because
 * the full result is built once and kept, and later parts would not reach it.
 */
using Platform.Logging;

namespace Platform.Inputs;

/// <summary>
/// An authored binding of an action, its control resolved: a single control, or a composite with
/// its parts. <see cref="Resolve"/> makes the readable binding for a binding mask.
/// </summary>
internal sealed class BindingEntry
{
    private readonly List<(InputBinding Binding, ResolvedBinding.CompositePart Part)> _parts = [];
    private readonly InputControlSource _control;
    private readonly InputProcessor[] _processors;
    private readonly ResolvedBinding.CompositeKind _composite;
    private readonly InputNamedValues? _parameters;
    /// <summary>
    /// The result with nothing filtered out, made on first need and shared by every mask that lets
    /// the whole binding through.
    /// </summary>
    private ResolvedBinding? _unmasked;

    private BindingEntry(InputBinding binding, InputControlSource control, InputProcessor[] processors,
        ResolvedBinding.CompositeKind composite, InputNamedValues? parameters)
    {
        Binding = binding;
        _control = control;
        _processors = processors;
        _composite = composite;
        _parameters = parameters;
    }

    public InputBinding Binding { get; }

    public bool IsComposite => _composite != ResolvedBinding.CompositeKind.None;

    public static BindingEntry Single(InputBinding binding) =>
        new(binding, InputControlPaths.Resolve(binding.Path), InputProcessor.ParseList(binding.Processors),
            ResolvedBinding.CompositeKind.None, null);

    /// <summary>A composite binding, or null (reported once) if its kind is unknown.</summary>
    public static BindingEntry? Composite(InputBinding binding)
    {
        InputNamedValues parameters = InputNamedValues.Parse(binding.Path);
        // Case does not matter: "2DVector" and "Dpad" both give Vector2D.
        ResolvedBinding.CompositeKind kind = parameters.Name.ToLowerInvariant() switch
        {
            "1daxis" or "axis" => ResolvedBinding.CompositeKind.Axis1D,
            "2dvector" or "dpad" or "vector2" => ResolvedBinding.CompositeKind.Vector2D,
            _ => ResolvedBinding.CompositeKind.None,
        };
        if (kind == ResolvedBinding.CompositeKind.None)
        {
            InputSystem.ReportOnce(LogLevel.Warning, "composite:" + parameters.Name,
                $"Unknown input composite '{parameters.Name}' is ignored.");
            return null;
        }
        return new BindingEntry(binding, default, InputProcessor.ParseList(binding.Processors), kind, parameters);
    }

    public void AddPart(InputBinding part)
    {
        // The slot is the part's place within its composite kind, so one number has two meanings:
        // 0 is negative for an axis but up for a vector.
        int slot = (_composite, part.Name.ToLowerInvariant()) switch
        {
            (ResolvedBinding.CompositeKind.Axis1D, "negative") => 0,
            (ResolvedBinding.CompositeKind.Axis1D, "positive") => 1,
            (ResolvedBinding.CompositeKind.Vector2D, "up") => 0,
            (ResolvedBinding.CompositeKind.Vector2D, "down") => 1,
            (ResolvedBinding.CompositeKind.Vector2D, "left") => 2,
            (ResolvedBinding.CompositeKind.Vector2D, "right") => 3,
            _ => -1,
        };
        if (slot < 0)
        {
            InputSystem.ReportOnce(LogLevel.Warning, "part:" + Binding.Path + "/" + part.Name,
                $"Unknown part '{part.Name}' of input composite '{Binding.Path}' is ignored.");
            return;
        }
        InputControlSource control = InputControlPaths.Resolve(part.Path);
        // A part whose control did not resolve is left out, so a composite may end with fewer
        // parts or none.
        if (control.IsValid)
            _parts.Add((part, new ResolvedBinding.CompositePart(slot, control, InputProcessor.ParseList(part.Processors))));
    }

    /// <summary>The readable binding under the mask, or null when the mask (or a missing device) leaves nothing to read.</summary>
    public ResolvedBinding? Resolve(string? mask)
    {
        // The mask decides only whether a single binding is returned, not its content, so one
        // cached object serves every mask.
        if (!IsComposite)
            return _control.IsValid && Binding.InGroup(mask) ? _unmasked ??= new ResolvedBinding(Binding, _control, _processors) : null;

        // A composite with groups of its own is taken whole when they match. Otherwise the mask is
        // tested part by part: if only up and down are in its group, the result has just those
        // two.
        bool wholeComposite = string.IsNullOrEmpty(mask) || (Binding.Groups.Length > 0 && Binding.InGroup(mask));
        if (wholeComposite)
            return _parts.Count == 0 ? null : _unmasked ??= Build(_parts.Select(p => p.Part));
        var parts = _parts.Where(p => p.Binding.InGroup(mask)).Select(p => p.Part).ToArray();
        // Not cached, since the parts can differ from mask to mask.
        return parts.Length == 0 ? null : Build(parts);
    }

    /// <summary>
    /// _parameters is non-null here, as only composites reach Build and Composite sets it.
    /// </summary>
    private ResolvedBinding Build(IEnumerable<ResolvedBinding.CompositePart> parts) =>
        new(Binding, _composite, _parameters!, _processors, [.. parts]);
}
