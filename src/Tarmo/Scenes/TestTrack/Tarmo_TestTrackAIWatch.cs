using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;
using Vehicles.AI;
using Vehicles.Cameras;
using Vehicles.Core;
using Vehicles.Dashboard;
using Vehicles.Inputs;
using Vehicles.Registry;

namespace Tarmo.Scenes.TestTrack;

/// <summary>
/// Lets the player watch the AI cars on the test track: V hands the vehicle camera to the next AI car
/// in turn, and after the last one back to the player's own car. While an AI car is watched the
/// dashboard shows that car, and the player's car, when the player drives it, holds still on its brakes
/// with the keys ignored until the camera comes back; a caption at the top says which car the camera watches.
/// </summary>
public sealed class Tarmo_TestTrackAIWatch : Component
{
    public const Key WatchKey = Key.V;

    /// <summary>The car the camera watches now; the player's car when none is set.</summary>
    [field: RuntimeState] public Quilo_CarController? Watched { get; private set; }

    /// <summary>The player's car while it is held on its brakes for the watching.</summary>
    [field: RuntimeState] public Quilo_CarController? Held { get; private set; }

    /// <summary>Says which car the camera watches; hidden while it watches the player's car.</summary>
    public Text? caption;

    /// <summary>The caption's text while <paramref name="car"/> is watched.</summary>
    public static string CaptionFor(Quilo_CarController car) => $"WATCHING {car.Name.ToUpperInvariant()}   V: NEXT CAR";

    /// <summary>Adds the watch and its caption (on a canvas of its own) to the scene.</summary>
    public static Tarmo_TestTrackAIWatch Create()
    {
        Canvas canvas = UiFactory.CreateCanvas("Test Track AI Watch", sortOrder: 45);
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        Text text = UiFactory.CreateText(canvas.Transform, "Watching", "", 30f, new Vector2(900f, 52f), TextAlignment.MiddleCenter, UiTheme.Text, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 52f));
        text.ShadowColor = new Platform.Mathematics.Color(0f, 0f, 0f, 0.6f);
        text.ShadowOffset = new Vector2(2f, 3f);
        text.GameObject.SetActive(false);
        Tarmo_TestTrackAIWatch watch = canvas.GameObject.AddComponent<Tarmo_TestTrackAIWatch>();
        watch.caption = text;
        return watch;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(WatchKey))
            WatchNext();
    }

    /// <summary>Hands the camera to the AI car after the one watched now, or back to the player's car after the last.</summary>
    public void WatchNext()
    {
        Quilo_SceneManager registry = Quilo_SceneManager.Instance;
        Quilo_CarController? next = null;
        bool passedWatched = Watched == null;
        foreach (Quilo_CarController car in registry.allVehicles)
        {
            if (car == null || car.IsDestroyed || car.OtherAddonsManager?.AI is not { IsActiveAndEnabled: true })
                continue;
            if (passedWatched)
            {
                next = car;
                break;
            }
            passedWatched = car == Watched;
        }
        Watched = next;
        if (registry.activePlayerCamera is Quilo_Camera camera)
            camera.SetTarget(next ?? registry.activePlayerVehicle);
        if (GameObject.FindFirstObjectOfType<Quilo_UIManager>() is { } dashboard)
            dashboard.shownVehicle = next;
        if (next != null)
            Hold(registry.activePlayerVehicle);
        else
            Release();
        if (caption != null)
        {
            if (next != null)
                caption.text = CaptionFor(next);
            caption.GameObject.SetActive(next != null);
        }
    }

    protected override void OnDisable()
    {
        Release();
        if (Watched != null && GameObject.FindFirstObjectOfType<Quilo_UIManager>() is { } dashboard && dashboard.shownVehicle == Watched)
            dashboard.shownVehicle = null;
    }

    /// <summary>
    /// Takes the player's car off the keys with the brakes and handbrake on, if the player drives it now
    /// (an autopilot or a playing take keeps it).
    /// </summary>
    private void Hold(Quilo_CarController? car)
    {
        if (Held != null || car == null || car.IsDestroyed || car.Inputs is not { } input || input.OverrideMode != Quilo_InputOverrideMode.None)
            return;
        input.SelectOverride(Quilo_InputOverrideMode.Outputs);
        input.throttleInput = input.steerInput = input.clutchInput = input.nosInput = 0f;
        input.brakeInput = input.handbrakeInput = 1f;
        Held = car;
    }

    /// <summary>Gives the held car back to the keys.</summary>
    private void Release()
    {
        if (Held is { IsDestroyed: false } car && car.Inputs is { } input && input.OverrideMode == Quilo_InputOverrideMode.Outputs)
        {
            input.ReleaseOverride(Quilo_InputOverrideMode.Outputs);
            input.brakeInput = input.handbrakeInput = 0f;
        }
        Held = null;
    }
}
