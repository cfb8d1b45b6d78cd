using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Gameplay;
using Tarmo.Replay;

namespace Tarmo.Hud;

/// <summary>
/// "REPLAY" at the top of the HUD, with a pulsing red dot, while the run on screen is one being watched
/// again, so it is never taken for a live run; it goes with the results.
/// </summary>
public sealed class Tarmo_UIReplayBadge : Component
{
    public const string Caption = "REPLAY";

    public GameObject? badge;
    public Image? dot;

    [RuntimeState] private Tarmo_RunRecorder? _run;
    [RuntimeState] private bool _looked;

    protected override void Update()
    {
        if (!_looked || (_run != null && _run.IsDestroyed))
        {
            _looked = true;
            _run = Tarmo_RunRecorder.Current;
        }
        bool shown = _run is { Replaying: true } && Tarmo_GamePlayHandler.Instance is not { raceFinished: true };
        if (badge != null && badge.ActiveSelf != shown)
            badge.SetActive(shown);
        if (shown && dot != null)
            dot.Color = dot.Color.WithAlpha(0.35f + 0.65f * (0.5f + 0.5f * MathF.Cos(Time.UnscaledNow * MathF.PI * 2f)));
    }

    /// <summary>Builds the badge (hidden) at the top centre of a 1920 x 1080 canvas.</summary>
    public static Tarmo_UIReplayBadge Build(Transform parent)
    {
        RectTransform holder = UiFactory.CreateRect(parent, "Replay Badge", Vector2.Zero);
        holder.Stretch();
        Image plate = HudStyle.Plate(holder.Transform, "Replay Plate", HudStyle.TopCentre, new Vector2(0f, 32f), new Vector2(250f, 64f), HudStyle.BadgeBack, 16f);
        Image dot = UiFactory.CreateImage(plate.Transform, "Replay Dot", new Vector2(24f, 24f), new Color(0.95f, 0.15f, 0.12f), ImageShape.Circle);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(HudStyle.TopLeft, new Vector2(26f, 20f), new Vector2(24f, 24f));
        HudStyle.Label(plate.Transform, "Replay Text", Caption, 34f, HudStyle.TopLeft, new Vector2(62f, 8f), new Vector2(170f, 48f), TextAlignment.MiddleLeft);
        Tarmo_UIReplayBadge replay = holder.GameObject.AddComponent<Tarmo_UIReplayBadge>();
        replay.badge = plate.GameObject;
        replay.dot = dot;
        plate.GameObject.SetActive(false);
        return replay;
    }
}
