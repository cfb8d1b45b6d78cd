using Vehicles.Core;

namespace Vehicles.Customization;

/// <summary>A customization or upgrade manager of a car; initialized after the car's parts.</summary>
public interface IQuilo_UpgradeComponent
{
    void Initialize(Quilo_CarController connectedCarController);
}
