using Platform;

namespace Tarmo;

/// <summary>
/// The near-miss score popups of the HUD. The popups themselves arrive with the HUD; the side
/// of a popup is already part of the near-miss event.
/// </summary>
public class Tarmo_UIDynamicScoreDisplayer : Component
{
    /// <summary>Where a popup appears.</summary>
    public enum Side
    {
        Left = 0,
        Right = 1,
        Center = 2,
    }
}
