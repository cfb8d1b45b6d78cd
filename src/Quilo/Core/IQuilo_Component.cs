namespace Vehicles.Core;

/// <summary>Every vehicle part: the car hands itself to each part when it starts.</summary>
public interface IQuilo_Component
{
    void Initialize(Quilo_CarController connectedCarController);
}
