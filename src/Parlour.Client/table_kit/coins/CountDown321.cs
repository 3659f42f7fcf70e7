using System.Globalization;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The big "3, 2, 1" digit with its sound. Each <see cref="Hit"/> shows a digit and hides the digit
/// object 0.5 s later; a later hit does not put off an earlier one's hiding. Main thread.
/// </summary>
public sealed class CountDown321 : Component
{
    private const float ShowSeconds = 0.5f;

    /// <summary>Played at each hit; the countdown clip when none is set.</summary>
    public AudioClip? countDownAudio;

    /// <summary>The digit object.</summary>
    public SceneObject? numObj;

    /// <summary>The digit's text, taken at start from the first child of <see cref="numObj"/>.</summary>
    public Text? numTxt;

    private Action? deactive;

    protected override void OnStart()
    {
        countDownAudio ??= SoundBank.Get("countdown");
        if (numObj != null && numObj.ChildCount > 0)
            numTxt = numObj.GetChild(0).GetComponent<Text>() ?? numTxt;
    }

    /// <summary>Plays the sound and shows <paramref name="val"/> in decimal for 0.5 s.</summary>
    public void Hit(int val)
    {
        TableSound.Play(countDownAudio);
        if (numObj != null) numObj.SetActive(true);
        if (numTxt != null) numTxt.Value = val.ToString(CultureInfo.InvariantCulture);
        Invoke(deactive ??= Deactive, ShowSeconds);
    }

    /// <summary>Hides the digit object.</summary>
    public void Deactive()
    {
        if (numObj != null) numObj.SetActive(false);
    }
}
