using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Daily;
using Tarmo.Gameplay;
using Tarmo.UI;

namespace Tarmo.Hud;

/// <summary>
/// The gap to the daily challenge's ghost, in whole metres: + while the player's car is ahead of it,
/// - behind, with the plate's rim green or red to match. Once the ghost's take has run out the gap
/// counts from where that run ended. Shown only while a run races a ghost.
/// </summary>
public sealed class Tarmo_UIGhostGap : Component
{
    public const string GhostTitle = "GHOST";
    public const string EndTitle = "GHOST'S END";

    /// <summary>The sign written before a gap ahead (a gap behind brings its own minus).</summary>
    public const string AheadPrefix = "+";

    public GameObject? plate;
    public Image? rim;
    public Text? title;
    public Tarmo_UINumberText? gap;

    [RuntimeState] private int _shownSign = 2;
    [RuntimeState] private Tarmo_GhostCar? _ghost;

    // The ghost is made when the player's car spawns; the scene is searched for it once after that, not every frame.
    [RuntimeState] private bool _searched;

    protected override void OnEnable()
    {
        plate?.SetActive(false);
        _searched = false;
        Tarmo_GamePlayHandler.OnPlayerSpawned += PlayerSpawned;
    }

    protected override void OnDisable() => Tarmo_GamePlayHandler.OnPlayerSpawned -= PlayerSpawned;

    private void PlayerSpawned(Tarmo_PlayerHandler player) => _searched = false;

    protected override void LateUpdate()
    {
        if (!_searched)
        {
            _searched = true;
            _ghost = Tarmo_GhostCar.Current;
        }
        Tarmo_GhostCar? ghost = _ghost is { IsDestroyed: false } live ? live : null;
        bool shown = ghost != null && Tarmo_GamePlayHandler.Instance is { raceFinished: false, player: { IsDestroyed: false } };
        if (plate != null && plate.ActiveSelf != shown)
            plate.SetActive(shown);
        if (!shown || ghost == null || Application.SkipsPresentation)
            return;
        float metres = MathF.Round(ghost.GapMetres);
        int sign = Math.Sign(metres);
        if (sign != _shownSign)
        {
            _shownSign = sign;
            if (rim != null)
                rim.OutlineColor = sign > 0 ? UiTheme.Positive : sign < 0 ? UiTheme.Danger : UiTheme.TextDim;
            if (gap != null)
            {
                gap.prefix = sign > 0 ? AheadPrefix : "";
                gap.Refresh();
            }
        }
        if (title != null)
        {
            string text = ghost.Finished ? EndTitle : GhostTitle;
            if (!ReferenceEquals(title.text, text))
                title.text = text;
        }
        gap?.SetNumber(metres, 0);
    }
}
