using Platform.Core;

namespace Vehicles.Customization;

/// <summary>A record that takes over the state of one customization manager.</summary>
public interface IQuilo_LoadoutComponent
{
    void UpdateLoadout(Component component);
}
