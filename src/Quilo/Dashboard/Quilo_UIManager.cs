using Platform.Core;

namespace Vehicles.Dashboard;

/// <summary>The dashboard canvas the registry looks for. This base component draws nothing itself.</summary>
public class Quilo_UIManager : Component
{
}
