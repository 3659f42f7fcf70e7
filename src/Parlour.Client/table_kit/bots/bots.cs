using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

#pragma warning disable CS8981 // the seat record keeps the table kit's established lower-case name

/// <summary>One bot seat of a live table; set by the table's builder. Every reference may be absent.</summary>
[Serializable]
public class bots
{
    public Image? profilePic;
    public Text? nameTxt;

    /// <summary>The win label, hidden except while a win shows.</summary>
    public SceneObject? winTextObj;

    /// <summary>Taken from the first child of <see cref="winTextObj"/> when the manager is enabled.</summary>
    public Text? winText;

    /// <summary>The seat's coin origin; coins and stars are created under it.</summary>
    public SceneObject? coinHolder;

    /// <summary>Its trigger "_is" fires when the bot bets.</summary>
    public Animator? coverImgAnimator;

    /// <summary>The seat's coin sound; the coin clip when none is set.</summary>
    public AudioClip? coinSound;
}
