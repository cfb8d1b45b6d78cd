using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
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
        // P or Escape pauses and resumes while the run is on.
        if ((Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Escape))
            && Tarmo_GamePlayHandler.Instance is { raceFinished: false } handler)
            handler.Paused();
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
    }

    public void ChangeCamera() => GameObject.FindFirstObjectOfType<Tarmo_CarCamera>()?.ChangeCamera();

    /// <summary>The next scene starts running and audible, whatever the pause left behind.</summary>
    private static void LeaveScene()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }
}
