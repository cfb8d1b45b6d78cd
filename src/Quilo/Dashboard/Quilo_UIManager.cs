using Platform.Core;

namespace Vehicles.Dashboard;

/// <summary>The dashboard UI; arrives with the dashboard work.</summary>
public class Quilo_UIManager : Component
{
}
