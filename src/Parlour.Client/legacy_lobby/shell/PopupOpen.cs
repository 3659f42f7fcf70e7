/*
 * Shows and hides popup images with a click sound, and runs the switches for music and sound.
 * OnStart starts the music and brings icons and volumes in line with the stored values, where 1
 * means on. MusicToggle and SoundToggle work through the volume, while StopBackgroundMusic and
 * StopSoundS work through playback and the fields MusicOnOff and SoundOn. Both pairs write the
 * same preference keys, so the last write decides icon and volume at the next OnStart.
 */
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The older lobby's popups with a click sound and its own music and sound switches ("isMusicOn",
/// "isSoundOn"; the first run, marked by "isFirstTime" = 22, turns both on). Separate from the settings switches.
/// </summary>
public sealed class PopupOpen : Component
{
    public const string MusicKey = "isMusicOn";
    public const string SoundKey = "isSoundOn";
    public const string FirstTimeKey = "isFirstTime";
    public const int FirstTimeMark = 22;

    public static event Action<Image>? OnPopupOpened;

    public Animator? refreshAnimator;
    public Sprite? musicOn, soundOn, musicOff, soundOff;
    public AudioSource? audioBackbground;
    public AudioSource? audioSound;
    public Image? music, sound;
    public Image? LobbyImage, ProfileImage;
    public Image? ToggleImage;
    public bool SoundOn;
    public bool MusicOnOff;

    /// <summary>
    /// The event is static and would otherwise keep its subscribers, and the objects they belong
    /// to, beyond the reset.
    /// </summary>
    static PopupOpen() => EngineStatics.RegisterReset(static () => OnPopupOpened = null);

    private static int Get(string key) => Platform.Preferences.GetInt(key, 0);
    private static void Set(string key, int value) => Platform.Preferences.SetInt(key, value);

    protected override void OnStart()
    {
        audioBackbground?.Play();
        LobbyImage?.Owner.SetActive(true);
        ProfileImage?.Owner.SetActive(false);
        // Set regardless of the stored switch; when that is off, TuSound still plays the click,
        // but at volume 0.
        SoundOn = true;
        MusicOnOff = false;

        // A missing key reads as 0, not the mark, so a first run enters here. This must come
        // before the reads below, which would otherwise find 0 and start silent.
        if (Get(FirstTimeKey) != FirstTimeMark)
        {
            Set(MusicKey, 1);
            Set(SoundKey, 1);
            Set(FirstTimeKey, FirstTimeMark);
            Show(music, musicOn);
            Show(sound, soundOn);
        }
        bool musicWanted = Get(MusicKey) == 1;
        Show(music, musicWanted ? musicOn : musicOff);
        // Only the volume changes; the track started above keeps running, so MusicToggle can make
        // it audible without calling Play.
        if (audioBackbground != null) audioBackbground.Volume = musicWanted ? 1 : 0;
        bool soundWanted = Get(SoundKey) == 1;
        Show(sound, soundWanted ? soundOn : soundOff);
        if (audioSound != null) audioSound.Volume = soundWanted ? 1 : 0;
    }

    public void OpenPopup(Image image)
    {
        image?.Owner.SetActive(true);
        if (image != null) OnPopupOpened?.Invoke(image);
        TuSound();
    }

    public void HidePopup(Image image)
    {
        image?.Owner.SetActive(false);
        TuSound();
    }

    public void TuSound()
    {
        if (SoundOn) audioSound?.Play();
    }

    public void TuMusic()
    {
        if (audioBackbground == null) return;
        if (MusicOnOff) audioBackbground.Play();
        else audioBackbground.Stop();
    }

    public void PlayingBackground()
    {
        MusicOnOff = true;
        TuMusic();
    }

    public void MusicToggle()
    {
        // Holds the state before the click, and the lines below apply its opposite: a stored 1
        // leads to the off icon, volume 0 and a stored 0.
        bool on = Get(MusicKey) == 1;
        Show(music, on ? musicOff : musicOn);
        if (audioBackbground != null) audioBackbground.Volume = on ? 0 : 1;
        Set(MusicKey, on ? 0 : 1);
    }

    public void SoundToggle()
    {
        bool on = Get(SoundKey) == 1;
        Show(sound, on ? soundOff : soundOn);
        if (audioSound != null) audioSound.Volume = on ? 0 : 1;
        Set(SoundKey, on ? 0 : 1);
    }

    public void StopBackgroundMusic(Image image)
    {
        // Goes by playback, not by the stored switch: a track running at volume 0 still counts as
        // playing and is stopped.
        bool playing = audioBackbground != null && audioBackbground.IsPlaying;
        Show(image, playing ? musicOff : musicOn);
        Show(music, playing ? musicOff : musicOn);
        MusicOnOff = !playing;
        Set(MusicKey, playing ? 0 : 1);
        if (playing) audioBackbground!.Stop();
        else audioBackbground?.Play();
    }

    public void StopSoundS()
    {
        bool on = SoundOn;
        Show(ToggleImage, on ? soundOff : soundOn);
        Show(sound, on ? soundOff : soundOn);
        // The volume stays as it is; TuSound checks this field before each click sound.
        SoundOn = !on;
        Set(SoundKey, on ? 0 : 1);
    }

    public void Refresh()
    {
        refreshAnimator?.SetBool("_is", true);
        Invoke(RefreshNormal, 2f);
    }

    public void RefreshNormal() => refreshAnimator?.SetBool("_is", false);

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }
}
