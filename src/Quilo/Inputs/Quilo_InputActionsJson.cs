using System.Reflection;
using Platform.UI;

namespace Vehicles.Inputs;

/// <summary>
/// The game's action maps, actions, processors and default bindings for the four control schemes
/// ("Keyboard Mouse", "Gamepad", "G920", "Oculus Quest"), read from the embedded
/// Quilo_InputActions.json. Besides the stock bindings the handbrake sits on Space (gamepad south)
/// and starting or stopping the engine on I (gamepad start).
/// </summary>
public static class Quilo_InputActionsJson
{
    /// <summary>Name of the embedded resource that holds the description.</summary>
    public const string ResourceName = "Vehicles.Inputs.Quilo_InputActions.json";

    private static string? _text;

    /// <summary>The description as JSON text, read once from the assembly.</summary>
    public static string Text => _text ??= Read();

    private static string Read()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The embedded action description {ResourceName} is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
