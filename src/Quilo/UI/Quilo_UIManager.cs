/// <summary>The dashboard UI; arrives with the dashboard work.</summary>
public class Quilo_UIManager : Component
{
}
