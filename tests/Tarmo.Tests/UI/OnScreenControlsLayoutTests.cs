/*
 * Loads the day highway with the mobile controls on, for nine pairings of window size and control
 * layout, and checks that the visible pieces lie on the screen and clear of one another. The
 * screen rectangles of controls and HUD pieces go into one list, which is then tested pair by
 * pair. A second test compares the sort orders of the controls' canvas and the HUD's.
 */
using Platform.Core;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Hud;
using Tarmo.Scenes;
using Tarmo.Testing;
using Vehicles.Inputs.Mobile;
using Vehicles.Settings;

namespace Tarmo.Tests.UI;

/// <summary>The highway with its on-screen controls at the window sizes players use: nothing covers anything else.</summary>
public sealed class OnScreenControlsLayoutTests : IDisposable
{
    private readonly TarmoWorld _world = new(registerContent: true);

    public void Dispose()
    {
        // The window size is static and would carry over into later tests.
        Screen.SetSize(1280, 720);
        _world.Dispose();
    }

    public static TheoryData<int, int, Quilo_Settings.MobileController> Cases()
    {
        var data = new TheoryData<int, int, Quilo_Settings.MobileController>();
        foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080), (720, 1280) })
        {
            foreach (Quilo_Settings.MobileController layout in new[] { Quilo_Settings.MobileController.TouchScreen, Quilo_Settings.MobileController.SteeringWheel, Quilo_Settings.MobileController.Joystick })
                data.Add(w, h, layout);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_controls_and_the_hud_never_overlap(int width, int height, Quilo_Settings.MobileController layout)
    {
        Screen.SetSize(width, height);
        Quilo_Settings.Instance.mobileControllerEnabled = true;
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        _world.Run(0.1f);
        // The layout is changed while the scene runs; the half second lets the controls rearrange
        // before they are measured.
        Quilo_Settings.Instance.mobileController = layout;
        _world.Run(0.5f);
        Quilo_MobileInputs controls = Quilo_MobileInputs.Instance!;
        Tarmo_HudLayout hud = GameObject.FindFirstObjectOfType<Tarmo_HudLayout>()!;
        // Every gear button too, as a manual gearbox shows them.
        controls.gearUp!.GameObject.SetActive(true);
        controls.gearDown!.GameObject.SetActive(true);

        // No frame runs between switching the gear buttons on and measuring, so no update can hide
        // them again.
        var pieces = new List<(string name, UiRect rect)>();
        // Missing or inactive parts are skipped, since a layout need not show all of the controls.
        void Add(string name, Component? c)
        {
            if (c != null && c.GameObject.ActiveInHierarchy && c.GetComponent<RectTransform>() is { } rt)
                pieces.Add((name, rt.ScreenRect));
        }
        Add("gas", controls.throttle);
        Add("brake", controls.brake);
        Add("handbrake", controls.ebrake);
        Add("nos", controls.nos);
        Add("left", controls.left);
        Add("right", controls.right);
        Add("gear up", controls.gearUp);
        Add("gear down", controls.gearDown);
        Add("wheel", controls.steeringWheel);
        Add("stick", controls.joystick);
        Add("speed", hud.speedPlate);
        Add("damage title", hud.damageTitle);
        Add("damage bar", hud.damageBar);
        Add("horn", hud.horn);
        foreach (string badge in new[] { "Score Plate", "Pause Button", "Camera Button" })
            Add(badge, GameObject.Find(badge)?.GetComponent<RectTransform>());
        // Guards the skipping above: with no pieces collected the overlap check would pass on
        // nothing.
        Assert.Contains(pieces, p => p.name == "horn");
        Assert.False(hud.keysHint!.ActiveSelf);

        var overlaps = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
        {
            UiRect a = pieces[i].rect;
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= width && a.YMax <= height, $"{pieces[i].name} {a} is off the {width}x{height} screen");
            // Starting at i + 1 meets each pair once and never a piece with itself.
            for (int j = i + 1; j < pieces.Count; j++)
            {
                UiRect b = pieces[j].rect;
                // Strict comparisons let edges touch: a piece ending at x = 100 and one starting
                // at 100 do not overlap.
                if (a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax)
                    overlaps.Add($"{pieces[i].name} {a} and {pieces[j].name} {b}");
            }
        }
        Assert.True(overlaps.Count == 0, string.Join("; ", overlaps));
    }

    [Fact]
    public void The_pause_and_results_backdrops_lie_over_the_controls()
    {
        Quilo_Settings.Instance.mobileControllerEnabled = true;
        Assert.True(SceneManager.LoadScene(HighwayScene.DayName));
        _world.Run(0.2f);
        Canvas controls = Quilo_MobileInputs.Instance!.mobileCanvas!.GetComponent<Canvas>()!;
        Canvas hud = GameObject.Find(HighwayHud.CanvasName)!.GetComponent<Canvas>()!;
        // The canvas with the higher sort order is drawn on top.
        Assert.True(hud.SortOrder > controls.SortOrder);
    }
}
