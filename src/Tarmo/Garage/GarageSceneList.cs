using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Logging;
using Platform.Scenes;
using Tarmo.Scenes;

namespace Tarmo.Garage;

/// <summary>
/// The scenes the garage lets the player choose, in button order, read from the embedded
/// GarageScenes.json. Entries naming a scene the game does not have are left out with a warning.
/// </summary>
public static partial class GarageSceneList
{
    public const string ResourceName = "Tarmo.Garage.GarageScenes.json";

    /// <summary>The scene a race starts in when the stored choice names none that exists.</summary>
    public static string FallbackScene => HighwayScene.DayName;

    private sealed class Document
    {
        public List<GarageSceneEntry> scenes { get; set; } = [];
    }

    [JsonSerializable(typeof(Document))]
    private sealed partial class SceneListJson : JsonSerializerContext;

    /// <summary>The offered scenes that exist in this build.</summary>
    public static IReadOnlyList<GarageSceneEntry> Available()
    {
        var result = new List<GarageSceneEntry>();
        foreach (GarageSceneEntry entry in Parse(ReadResource()))
        {
            if (SceneManager.HasScene(entry.scene))
                result.Add(entry);
            else
                Log.Warning($"The garage offers the scene '{entry.scene}', which isn't in the build; it is left out.");
        }
        return result;
    }

    /// <summary>The entries of a scene list document; damaged text gives none (with an error).</summary>
    public static IReadOnlyList<GarageSceneEntry> Parse(string json)
    {
        try
        {
            Document? doc = JsonSerializer.Deserialize(json, SceneListJson.Default.Document);
            return doc?.scenes?.Where(e => e != null && !string.IsNullOrWhiteSpace(e.scene)).ToList() ?? [];
        }
        catch (JsonException e)
        {
            Log.Error($"The garage's scene list can't be read: {e.Message}");
            return [];
        }
    }

    /// <summary>
    /// The scene a race loads for the stored choice: the stored name when it is one the garage
    /// offers and the build has, otherwise the day highway (a warning names the bad choice; an
    /// empty one is a first start).
    /// </summary>
    public static string Resolve(string? stored)
    {
        if (!string.IsNullOrWhiteSpace(stored))
        {
            foreach (GarageSceneEntry entry in Available())
            {
                if (string.Equals(entry.scene, stored, StringComparison.OrdinalIgnoreCase))
                    return entry.scene;
            }
        }
        if (!string.IsNullOrEmpty(stored))
            Log.Warning($"The selected scene '{stored}' isn't one the garage offers; the race starts on {FallbackScene}.");
        return FallbackScene;
    }

    /// <summary>The button label of a scene, or its name when the list doesn't offer it.</summary>
    public static string LabelOf(string scene)
    {
        foreach (GarageSceneEntry entry in Parse(ReadResource()))
        {
            if (string.Equals(entry.scene, scene, StringComparison.OrdinalIgnoreCase) && entry.label.Length > 0)
                return entry.label;
        }
        return scene;
    }

    private static string ReadResource()
    {
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error($"The garage's scene list {ResourceName} is missing from the build.");
            return "{}";
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
