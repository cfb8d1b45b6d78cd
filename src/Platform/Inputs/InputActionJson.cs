/*
 * Parses the JSON text into an asset in one pass: maps first, then control schemes. Within a map
 * the actions are read before the bindings, because each binding is attached by looking its action
 * up in the map. Masks are applied last, once every entry is in place, since an action has no
 * active bindings until then. Text that cannot be parsed, or whose top level is not an object, is
 * logged and yields an empty asset, while missing or wrongly typed fields fall back to an empty
 * string, false or an empty list.
 */
using System.Text.Json;
using Platform.Logging;
using Platform.UI;

namespace Platform.Inputs;

/// <summary>Builds an <see cref="InputActionAsset"/> from its JSON description, tolerating missing and extra fields.</summary>
internal static class InputActionJson
{
    /// <summary>
    /// Hand-edited text may contain comments and trailing commas, which the parser rejects by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static InputActionAsset Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return Fail("the text is empty");
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, Options);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Fail("the top level is not an object");
            // The document is disposed on return, so whatever the asset keeps is copied out as
            // strings and flags, not as JSON elements.
            var asset = new InputActionAsset(Text(root, "name"));
            if (root.TryGetProperty("maps", out JsonElement maps) && maps.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement map in maps.EnumerateArray())
                {
                    if (map.ValueKind == JsonValueKind.Object)
                        asset.AddMap(ReadMap(asset, map));
                }
            }
            if (root.TryGetProperty("controlSchemes", out JsonElement schemes) && schemes.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement scheme in schemes.EnumerateArray())
                {
                    if (scheme.ValueKind == JsonValueKind.Object)
                        asset.AddScheme(ReadScheme(scheme));
                }
            }
            // No mask has been set yet, so this pass is what first makes the bindings of the new
            // asset count.
            foreach (InputActionMap map in asset.Maps)
                map.ApplyMask();
            return asset;
        }
        catch (JsonException e)
        {
            return Fail(e.Message);
        }
    }

    private static InputActionAsset Fail(string reason)
    {
        Log.Error($"Could not read input actions from JSON: {reason}");
        return new InputActionAsset("");
    }

    private static InputActionMap ReadMap(InputActionAsset asset, JsonElement json)
    {
        var map = new InputActionMap(asset, Text(json, "name"), Text(json, "id"));
        if (json.TryGetProperty("actions", out JsonElement actions) && actions.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement a in actions.EnumerateArray())
            {
                if (a.ValueKind != JsonValueKind.Object)
                    continue;
                string typeText = Text(a, "type");
                // TryParse also accepts numeric text, even for a number that no member has, so
                // IsDefined is needed to reject it. A missing type becomes Value silently; only
                // text that is present but unknown is logged.
                if (!Enum.TryParse(typeText, ignoreCase: true, out InputActionType type) || !Enum.IsDefined(type))
                {
                    if (typeText.Length > 0)
                        Log.Warning($"Input action '{Text(a, "name")}' has unknown type '{typeText}'; it is read as a value.");
                    type = InputActionType.Value;
                }
                map.AddAction(new InputAction(map, Text(a, "name"), Text(a, "id"), type, Text(a, "expectedControlType"),
                    Text(a, "processors"), Text(a, "interactions"), Flag(a, "initialStateCheck")));
            }
        }
        if (json.TryGetProperty("bindings", out JsonElement bindings) && bindings.ValueKind == JsonValueKind.Array)
            ReadBindings(map, bindings);
        return map;
    }

    /// <summary>
    /// Parts belong to the composite that precedes them, so the order of the array matters. A
    /// composite followed by four parts and a plain binding gives the action six listed bindings
    /// but only two entries.
    /// </summary>
    private static void ReadBindings(InputActionMap map, JsonElement bindings)
    {
        BindingEntry? composite = null;
        InputAction? compositeAction = null;
        foreach (JsonElement b in bindings.EnumerateArray())
        {
            // An element that is not an object is passed over without ending the current
            // composite.
            if (b.ValueKind != JsonValueKind.Object)
                continue;
            var binding = new InputBinding
            {
                Name = Text(b, "name"),
                Id = Text(b, "id"),
                Path = Text(b, "path"),
                Interactions = Text(b, "interactions"),
                Processors = Text(b, "processors"),
                Groups = Text(b, "groups"),
                Action = Text(b, "action"),
                IsComposite = Flag(b, "isComposite"),
                IsPartOfComposite = Flag(b, "isPartOfComposite"),
            };
            // The map lists every binding, including those that turn out to name no action.
            map.AddBinding(binding);

            if (binding.IsPartOfComposite)
            {
                // A part goes to the composite's action; its own action name is not consulted.
                // With no current composite action, as after a composite whose action was not
                // found, the part stays listed on the map only.
                if (compositeAction is not null)
                {
                    compositeAction.AddBinding(binding);
                    composite?.AddPart(binding);
                }
                continue;
            }

            // Any binding that is not a part ends the previous composite, even if it is then
            // ignored, so later parts cannot join the wrong one.
            composite = null;
            compositeAction = null;
            InputAction? action = binding.Action.Length > 0 ? map.FindAction(binding.Action) : null;
            if (action is null)
            {
                InputSystem.ReportOnce(LogLevel.Warning, "binding-action:" + map.Name + "/" + binding.Action,
                    $"Input binding '{binding.Path}' names no action of map '{map.Name}' ('{binding.Action}'); it is ignored.");
                continue;
            }
            action.AddBinding(binding);
            if (binding.IsComposite)
            {
                compositeAction = action;
                // No entry may come back; the composite and its parts are then still listed on the
                // action but feed it nothing. Otherwise the entry is added at once and later parts
                // reach it through the same reference.
                composite = BindingEntry.Composite(binding);
                if (composite is not null)
                    action.AddEntry(composite);
            }
            else
            {
                action.AddEntry(BindingEntry.Single(binding));
            }
        }
    }

    private static InputControlScheme ReadScheme(JsonElement json)
    {
        var devices = new List<InputDeviceRequirement>();
        if (json.TryGetProperty("devices", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement d in list.EnumerateArray())
            {
                if (d.ValueKind == JsonValueKind.Object)
                    devices.Add(new InputDeviceRequirement(Text(d, "devicePath"), Flag(d, "isOptional")));
            }
        }
        return new InputControlScheme(Text(json, "name"), Text(json, "bindingGroup"), devices);
    }

    private static string Text(JsonElement obj, string property) =>
        obj.TryGetProperty(property, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";

    /// <summary>
    /// Accepts more than JSON booleans: the string "True" and the number 1 give true, while 0,
    /// null, unparsable text and a missing property give false.
    /// </summary>
    private static bool Flag(JsonElement obj, string property)
    {
        if (!obj.TryGetProperty(property, out JsonElement value))
            return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.String => bool.TryParse(value.GetString(), out bool b) && b,
            JsonValueKind.Number => value.TryGetDouble(out double d) && d != 0,
            _ => false,
        };
    }
}
