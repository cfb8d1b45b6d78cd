namespace Platform.UI;

/// <summary>A step of keyboard or gamepad navigation on screen (up is towards the top edge).</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
