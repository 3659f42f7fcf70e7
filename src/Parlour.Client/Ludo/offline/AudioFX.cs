using Core.Managers;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;

namespace Ludo.Offline;

/// <summary>
/// The board's sound effects and the master volume with its saved preference. The slider's volume holds
/// while this scene is shown; the app's own volume comes back when the scene is left.
/// </summary>
public sealed class AudioFX : Component
{
    public const string SoundVolumeKey = "soundvolume";

    /// <summary>The synthesised clip behind each effect, in effect order.</summary>
    public static readonly string[] ClipNames = { "chip", "whoosh", "card", "countdown", "lose", "tick", "click", "win" };

    public AudioClip?[] audioFxClips = new AudioClip?[8];
    public AudioSource? oneShotAudioSource;
    public VolumeSlider? soundSlider;

    private float appVolume = 1f;

    /// <summary>Raised with the clip index each time an effect plays.</summary>
    public event Action<int>? Played;

    protected override void OnWake()
    {
        oneShotAudioSource = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        for (int i = 0; i < ClipNames.Length; i++) audioFxClips[i] ??= SoundBank.Get(ClipNames[i]);
        appVolume = AudioListener.Volume;
    }

    // After the builder has bound the slider.
    protected override void OnStart() => InitializeSounds();

    protected override void OnDestroy() => AudioListener.Volume = appVolume;

    public void InitializeSounds()
    {
        float saved = Math.Clamp(Platform.Preferences.GetFloat(SoundVolumeKey, 1f), 0f, 1f);
        AudioListener.Volume = saved;
        soundSlider?.SetValueWithoutNotify(saved);
    }

    public void SoundSliderValueChanged(float value)
    {
        AudioListener.Volume = value;
        Platform.Preferences.SetFloat(SoundVolumeKey, AudioListener.Volume);
    }

    private void Play(int index)
    {
        oneShotAudioSource?.PlayOneShot(audioFxClips[index]);
        Played?.Invoke(index);
    }

    public void PieceMove() => Play(0);
    public void DiceUnRoll() => Play(1);
    public void DiceRoll() => Play(2);
    public void PieceAtFinalHome() => Play(3);
    public void PieceCaptured() => Play(4);
    public void ToggleSelectionChange() => Play(5);
    public void ButtonClicked() => Play(6);
    public void GameOver() => Play(7);
}
