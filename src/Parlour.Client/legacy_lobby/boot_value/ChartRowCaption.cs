using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Names a chart row's button after the picture it shows ("Play Now" or "Add Cash"); changes only when the picture does.</summary>
public sealed class ChartRowCaption : Component
{
    public const string PlayNowText = "Play Now";
    public const string AddCashText = "Add Cash";
    public const string FewChipsText = "Need Chips";

    /// <summary>The caption of a row the balance does not cover; a practice chart counts chips, not cash.</summary>
    public string shortText = AddCashText;

    public Image? img;
    public Text? label;
    public Sprite? playNow;
    public Sprite? addCash;

    private Sprite? shown;
    private bool first = true;

    protected override void OnLateUpdate()
    {
        if (img == null || label == null) return;
        var sprite = img.Sprite;
        if (!first && ReferenceEquals(sprite, shown)) return;
        first = false;
        shown = sprite;
        label.Value = ReferenceEquals(sprite, playNow) && playNow != null ? PlayNowText : shortText;
        label.Color = ReferenceEquals(sprite, playNow) && playNow != null ? Parlour.Engine.Art.Theme.Default.TextPrimary : Parlour.Engine.Art.Theme.Default.TextOnGold;
    }
}
