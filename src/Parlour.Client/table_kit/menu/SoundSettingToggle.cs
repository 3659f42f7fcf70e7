/*
 * Drives one music button and one sound button: on start each picture is set from its stored
 * preference, and each press flips the picture and then calls the audio manager found in the
 * scene.
 */
using Core.Managers;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>The older pair of music and sound buttons; their pictures start from the older lobby's switches. Main thread.</summary>
public sealed class SoundSettingToggle : Component
{
    public const string MusicKey = "isMusicOn";
    public const string SoundKey = "isSoundOn";

    public AudioManager? audioManagerRef;
    public Sprite? spr_On;
    public Sprite? spr_Off;
    public Image? musicImg;
    public Image? soundImg;

    protected override void OnStart()
    {
        audioManagerRef = Scenes.FindFirst<AudioManager>();
        var store = Platform.Preferences;
        // Only a stored 1 shows the on picture; a key never written reads 0 and shows off.
        if (musicImg != null) musicImg.Sprite = store.GetInt(MusicKey, 0) == 1 ? spr_On : spr_Off;
        if (soundImg != null) soundImg.Sprite = store.GetInt(SoundKey, 0) == 1 ? spr_On : spr_Off;
    }

    public void ToggleMusic()
    {
        Flip(musicImg);
        if (audioManagerRef != null) audioManagerRef.Music();
    }

    public void ToggleSound()
    {
        Flip(soundImg);
        if (audioManagerRef != null) audioManagerRef.Sound();
    }

    private void Flip(Image? image)
    {
        // Goes by the picture shown, not the preference: any picture other than spr_On turns to
        // spr_On.
        if (image != null) image.Sprite = image.Sprite == spr_On ? spr_Off : spr_On;
    }
}
