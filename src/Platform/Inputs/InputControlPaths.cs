/*
 * Turns the text of a control path into an InputControlSource, the value that later reads the
 * device. Resolve splits the path into a layout and its parts, then hands the parts to ResolveKey,
 * ResolveMouse or ResolveGamepad; the last two use TryPart for an optional axis or direction.
 * These helpers signal failure by returning the default source, whose kind is None, and Resolve
 * turns that into a report through Unknown. The class keeps no state of its own.
 */
using Platform.Logging;

namespace Platform.Inputs;

/// <summary>
/// Resolves control paths of the form "&lt;Layout&gt;{Usage}/control/part" for the devices a desktop
/// has: "&lt;Keyboard&gt;", "&lt;Mouse&gt;" (also "&lt;Pointer&gt;") and "&lt;Gamepad&gt;" (any connected pad).
/// Other layouts (wheels, joysticks, VR controllers) have no device here; their bindings are
/// reported once and ignored.
/// </summary>
internal static class InputControlPaths
{
    /// <summary>
    /// Layout and control names match in any case. For the Gamepad layout followed by
    /// "/leftStick/x", layout is "Gamepad" and parts are "leftStick" and "x", which gives kind
    /// GamepadStick with index 0 and selector X.
    /// </summary>
    public static InputControlSource Resolve(string? path)
    {
        // A blank path counts as unbound: it gives an invalid source without a report.
        if (string.IsNullOrWhiteSpace(path))
            return default;
        path = path.Trim();
        if (!path.StartsWith('<'))
            return Unknown(path);
        int close = path.IndexOf('>');
        if (close < 0)
            return Unknown(path);
        string layout = path[1..close];
        int rest = close + 1;
        if (rest < path.Length && path[rest] == '{')
        {
            // The usage in braces is skipped, not matched, so it does not narrow the choice of
            // device. Without a closing brace the rest of the path is swallowed, parts is empty
            // and a supported layout ends in Unknown.
            int usageEnd = path.IndexOf('}', rest);
            rest = usageEnd < 0 ? path.Length : usageEnd + 1;
        }
        // Dropping empty entries removes the one before the leading slash, so the control name is
        // at parts[0].
        string[] parts = path[rest..].Split('/', StringSplitOptions.RemoveEmptyEntries);
        InputControlSource source;
        switch (layout.ToLowerInvariant())
        {
            case "keyboard":
                source = parts.Length == 1 ? ResolveKey(parts[0]) : default;
                break;
            case "mouse":
            case "pointer":
                source = ResolveMouse(parts);
                break;
            case "gamepad":
                source = ResolveGamepad(parts);
                break;
            default:
                // The key holds the layout and not the path, so all bindings of one missing device
                // share a report. Returning here also keeps them from the warning in Unknown.
                InputSystem.ReportOnce(LogLevel.Debug, "layout:" + layout,
                    $"Input device <{layout}> is not available here; its bindings are ignored.");
                return default;
        }
        return source.IsValid ? source : Unknown(path);
    }

    private static InputControlSource Unknown(string path)
    {
        InputSystem.ReportOnce(LogLevel.Warning, "path:" + path, $"Unknown input control path '{path}' is ignored.");
        return default;
    }

    /// <summary>
    /// Tries single digits, then names that differ from the Key members or stand for two keys, then
    /// the members themselves; default means no match.
    /// </summary>
    private static InputControlSource ResolveKey(string name)
    {
        // The sum relies on Digit0 to Digit9 having consecutive values: "7" gives Digit0 + 7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
            return new InputControlSource(InputControlSource.Kind.Key, (int)Key.Digit0 + (name[0] - '0'));
        switch (name.ToLowerInvariant())
        {
            // A modifier named without a side stores the left key as index and the right one as
            // alternate, so that Read accepts either.
            case "shift":
                return new InputControlSource(InputControlSource.Kind.Key, (int)Key.LeftShift, (int)Key.RightShift);
            case "ctrl":
                return new InputControlSource(InputControlSource.Kind.Key, (int)Key.LeftCtrl, (int)Key.RightCtrl);
            case "alt":
                return new InputControlSource(InputControlSource.Kind.Key, (int)Key.LeftAlt, (int)Key.RightAlt);
            case "meta":
                return new InputControlSource(InputControlSource.Kind.Key, (int)Key.LeftMeta, (int)Key.RightMeta);
            case "anykey":
                return new InputControlSource(InputControlSource.Kind.AnyKey);
            case "equals":
                return new InputControlSource(InputControlSource.Kind.Key, (int)Key.EqualsSign);
            case "numpadenter":
                return new InputControlSource(InputControlSource.Kind.Key, (int)Key.NumpadEnter);
        }
        // Enum.TryParse also accepts numbers, so a leading digit is refused; "12" would otherwise
        // become the key whose value is 12.
        if (Enum.TryParse(name, ignoreCase: true, out Key key) && key != Key.None && !char.IsAsciiDigit(name[0]))
            return new InputControlSource(InputControlSource.Kind.Key, (int)key);
        return default;
    }

    private static InputControlSource ResolveMouse(string[] parts)
    {
        if (parts.Length == 0)
            return default;
        string control = parts[0].ToLowerInvariant();
        int button = control switch
        {
            "leftbutton" or "press" => 0,
            "rightbutton" => 1,
            "middlebutton" => 2,
            "backbutton" => 3,
            "forwardbutton" => 4,
            _ => -1,
        };
        // A button has no parts, so "leftButton/x" is invalid.
        if (button >= 0)
            return parts.Length == 1 ? new InputControlSource(InputControlSource.Kind.MouseButton, button) : default;
        InputControlSource.Kind kind = control switch
        {
            "delta" => InputControlSource.Kind.MouseDelta,
            "scroll" => InputControlSource.Kind.MouseScroll,
            _ => InputControlSource.Kind.None,
        };
        // "scroll" alone keeps the whole vector, "scroll/y" only its vertical axis; an unknown
        // control or part is invalid.
        if (kind == InputControlSource.Kind.None || !TryPart(parts, 1, out InputControlSource.Part part))
            return default;
        return new InputControlSource(kind, selector: part);
    }

    private static InputControlSource ResolveGamepad(string[] parts)
    {
        if (parts.Length == 0)
            return default;
        string control = parts[0].ToLowerInvariant();
        InputControlSource.Part part;
        switch (control)
        {
            case "leftstick":
            case "rightstick":
                if (!TryPart(parts, 1, out part))
                    return default;
                // The index is the stick's number, not an axis, because ReadStick derives both of
                // its axes from it.
                return new InputControlSource(InputControlSource.Kind.GamepadStick, control == "leftstick" ? 0 : 1, selector: part);
            case "dpad":
                if (!TryPart(parts, 1, out part))
                    return default;
                return new InputControlSource(InputControlSource.Kind.GamepadDpad, selector: part);
            case "lefttrigger":
                return parts.Length == 1 ? new InputControlSource(InputControlSource.Kind.GamepadTrigger, (int)GamepadAxis.LeftTrigger) : default;
            case "righttrigger":
                return parts.Length == 1 ? new InputControlSource(InputControlSource.Kind.GamepadTrigger, (int)GamepadAxis.RightTrigger) : default;
        }
        // What remains are buttons, which take no part: "buttonSouth/x" is invalid.
        if (parts.Length != 1)
            return default;
        // Position, letter and shape names are aliases, so "buttonSouth", "a" and "cross" give the
        // same button.
        GamepadButton? button = control switch
        {
            "buttonsouth" or "a" or "cross" => GamepadButton.South,
            "buttoneast" or "b" or "circle" => GamepadButton.East,
            "buttonwest" or "x" or "square" => GamepadButton.West,
            "buttonnorth" or "y" or "triangle" => GamepadButton.North,
            "leftshoulder" => GamepadButton.LeftShoulder,
            "rightshoulder" => GamepadButton.RightShoulder,
            "leftstickpress" => GamepadButton.LeftStickPress,
            "rightstickpress" => GamepadButton.RightStickPress,
            "start" => GamepadButton.Start,
            "select" => GamepadButton.Select,
            _ => null,
        };
        return button is GamepadButton b ? new InputControlSource(InputControlSource.Kind.GamepadButton, (int)b) : default;
    }

    /// <summary>
    /// Reads the optional last part at index. A missing part means Whole and succeeds; an unknown
    /// name, or anything after the part, fails. With index 1, "dpad" gives Whole, "dpad/up" gives
    /// Up and "dpad/up/x" returns false.
    /// </summary>
    private static bool TryPart(string[] parts, int index, out InputControlSource.Part part)
    {
        part = InputControlSource.Part.Whole;
        if (parts.Length <= index)
            return true;
        if (parts.Length > index + 1)
            return false;
        switch (parts[index].ToLowerInvariant())
        {
            case "x": part = InputControlSource.Part.X; return true;
            case "y": part = InputControlSource.Part.Y; return true;
            case "up": part = InputControlSource.Part.Up; return true;
            case "down": part = InputControlSource.Part.Down; return true;
            case "left": part = InputControlSource.Part.Left; return true;
            case "right": part = InputControlSource.Part.Right; return true;
            default: return false;
        }
    }
}
