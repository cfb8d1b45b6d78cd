namespace Tarmo.Garage;

/// <summary>One scene the garage offers: the scene's name, its button label and a line about it.</summary>
public sealed class GarageSceneEntry
{
    public string scene { get; set; } = "";
    public string label { get; set; } = "";
    public string note { get; set; } = "";
}
