namespace Vehicles.CustomizationUI;

/// <summary>A customization button's widget (a paint, a wheel, a spoiler ...): applies its choice to the active player car.</summary>
public interface IQuilo_UI_Choice
{
    void Choose();
}
