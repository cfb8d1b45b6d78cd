using Platform.Audio;
using Platform.Core;
using Platform.Rendering.Components;
using Platform.UI;
using Tarmo.Audio;
using Tarmo.Settings;

namespace Tarmo.UI;

/// <summary>Plays the button click of the game settings on the main camera whenever its button is pressed (by pointer or key); silent without a clip.</summary>
public sealed class Tarmo_UIButtonSound : Component
{
    [RuntimeState] public AudioSource? clickSound;
    [RuntimeState] private Button? _button;

    protected override void Start()
    {
        _button = GameObject.GetComponent<Button>();
        _button?.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Play);

    public void Play()
    {
        AudioClip? clip = Tarmo_TarmoProperties.Instance.buttonClickAudioClip;
        if (clip == null || Camera.Main is not { } main)
            return;
        clickSound = Tarmo_CreateAudioSource.NewAudioSource(main.GameObject, clip.Name, 0f, 0f, 1f, clip, false, true, true);
        clickSound.IgnoreListenerPause = true;
    }
}
