using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;
using Tarmo.Cameras;
using Tarmo.Gameplay;

namespace Tarmo.Options;

/// <summary>
/// The pause menu: opens on pause (stopping time and sound) and closes on resume; its buttons
/// resume, restart, open the options, change the camera and go to the main menu.
/// </summary>
public sealed class Tarmo_UIOptionsHandler : Component
{
    public GameObject? pausedMenu;
    public GameObject? pausedButtons;
    public GameObject? optionsMenu;
    public GameObject? restartButton;

    /// <summary>The pause menu's options button: it has the focus again when the options page closes.</summary>
    public Button? optionsButton;

    protected override void OnEnable()
    {
        Tarmo_GamePlayHandler.OnPaused += Paused;
        Tarmo_GamePlayHandler.OnResumed += Resumed;
        restartButton?.SetActive(true);
    }

    protected override void OnDisable()
    {
        Tarmo_GamePlayHandler.OnPaused -= Paused;
        Tarmo_GamePlayHandler.OnResumed -= Resumed;
    }

    private void Paused()
    {
        pausedMenu?.SetActive(true);
        pausedButtons?.SetActive(true);
        optionsMenu?.SetActive(false);
        AudioListener.Pause = true;
        Time.TimeScale = 0f;
    }

    private void Resumed()
    {
        pausedMenu?.SetActive(false);
        pausedButtons?.SetActive(false);
        optionsMenu?.SetActive(false);
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        // P, Escape or a gamepad's Start pauses and resumes while the run is on. Escape that the open
        // menu took as "back" (options page to pause buttons, pause buttons to the run) does no more.
        bool escape = Input.GetKeyDown(Key.Escape) && !UiNavigation.CancelHandledThisFrame;
        if ((Input.GetKeyDown(Key.P) || escape || AnyGamepadStart())
            && Tarmo_GamePlayHandler.Instance is { raceFinished: false } handler)
            handler.Paused();
    }

    private static bool AnyGamepadStart()
    {
        for (int pad = 0; pad < Input.MaxGamepads; pad++)
        {
            if (Input.GetGamepadButtonDown(pad, GamepadButton.Start))
                return true;
        }
        return false;
    }

    /// <summary>Toggles the pause through the gameplay handler.</summary>
    public void ResumeGame() => Tarmo_GamePlayHandler.Instance?.Paused();

    public void RestartGame()
    {
        LeaveScene();
        Tarmo_GamePlayHandler.Instance?.RestartGame();
    }

    public void MainMenu()
    {
        LeaveScene();
        Tarmo_GamePlayHandler.Instance?.MainMenu();
    }

    /// <summary>Shows the options instead of the pause buttons, or the reverse.</summary>
    public void OptionsMenu(bool state)
    {
        optionsMenu?.SetActive(state);
        pausedButtons?.SetActive(!state);
        if (!state && optionsButton != null)
            UiNavigation.Select(optionsButton);
    }

    public void ChangeCamera() => GameObject.FindFirstObjectOfType<Tarmo_CarCamera>()?.ChangeCamera();

    /// <summary>The next scene starts running and audible, whatever the pause left behind.</summary>
    private static void LeaveScene()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }
}
