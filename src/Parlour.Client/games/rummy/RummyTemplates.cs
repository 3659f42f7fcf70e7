/*
 * Static factories that assemble the Rummy card objects from plain scene parts and return the
 * piece the caller goes on working with. Card and Back share one size, so either fits the same
 * place. Group serves two uses through its result flag: a hand group that accepts dropped cards,
 * or a smaller one that only displays them.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>The card, face-down card and group templates of the Rummy table.</summary>
public static class RummyTemplates
{
    public const float CardWidth = 70, CardHeight = 98;
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>A hand card: picture, tap and drag, and a hidden joker mark as its first child.</summary>
    public static RummyCard Card(SceneObject parent, CardFace? face, bool interactive = true)
    {
        var obj = new SceneObject("Card", parent);
        obj.Transform.Place(Mid, Vector2.Zero, new Vector2(CardWidth, CardHeight), Mid);
        var image = obj.AddComponent<Image>();
        image.PreserveAspect = false;
        var mark = new SceneObject("JokerMark", obj);
        // Hung on the top right corner: a 20-unit square centred 13 in from both edges leaves a
        // margin of 3, and the radius of 10 makes it a circle.
        mark.Transform.Place(new Vector2(1, 1), new Vector2(-13, -13), new Vector2(20, 20), Mid);
        var markImage = mark.AddComponent<Image>();
        markImage.Color = Theme.Default.Gold;
        markImage.CornerRadius = 10;
        markImage.RaycastTarget = false;
        var j = new SceneObject("J", mark).AddComponent<Text>();
        j.Owner.Transform.Stretch();
        j.Value = "J";
        j.FontSize = 14;
        j.Bold = true;
        j.Color = Theme.Default.TextOnGold;
        j.Alignment = Parlour.Engine.Layout.TextAnchor.MiddleCenter;
        mark.SetActive(false);
        var card = obj.AddComponent<RummyCard>();
        card.image = image;
        card.jokerMark = mark;
        // A card without DraggableItem also gives up its raycasts, so presses go to whatever lies
        // behind it.
        if (interactive) obj.AddComponent<DraggableItem>();
        else image.RaycastTarget = false;
        // Called once image and jokerMark are set; the face may be null, as it is for the open
        // deck's card.
        card.Show(face);
        return card;
    }

    public static SceneObject Back(SceneObject parent)
    {
        var obj = new SceneObject("CardBack", parent);
        obj.Transform.Place(Mid, Vector2.Zero, new Vector2(CardWidth, CardHeight), Mid);
        var image = obj.AddComponent<Image>();
        image.Sprite = Resources.Load("back_red");
        image.RaycastTarget = false;
        return obj;
    }

    /// <summary>
    /// A group at the end of <paramref name="row"/>: its card holder (child 0) and its status area with the
    /// label (child 1). Returns the card holder.
    /// </summary>
    public static SceneObject Group(SceneObject row, SceneObject? tmpCardHolder, bool result)
    {
        var t = Theme.Default;
        var group = new SceneObject("Group", row);
        float h = result ? 64 : CardHeight + 40;
        group.Transform.Place(Mid, Vector2.Zero, new Vector2(140, h), Mid);
        var holder = new SceneObject("CardHolder", group);
        // In the hand the strip's centre is 53 below the top (98 / 2 + 4), so it covers 4 to 102
        // of the 138. In a result, scale 0.6 shrinks 98 to 58.8, and a centre at 30 puts it
        // between 0.6 and 59.4 of the 64.
        holder.Transform.Place(new Vector2(0.5f, 1), new Vector2(0, result ? -30 : -CardHeight / 2f - 4), new Vector2(0, CardHeight), Mid);
        // These anchors span the group's width, so the width of 0 given above means no difference
        // from the group.
        holder.Transform.AnchorMin = new Vector2(0, 1);
        holder.Transform.AnchorMax = new Vector2(1, 1);
        if (result) holder.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var strip = holder.AddComponent<Image>();
        strip.Color = t.FeltDark.WithAlpha(result ? 0f : 0.35f);
        strip.CornerRadius = 8;
        strip.RaycastTarget = !result;
        var layout = holder.AddComponent<ManualHorizontalLayout>();
        var adjust = holder.AddComponent<AdjustImageWidth>();
        adjust.tmpCardHolder = tmpCardHolder;
        adjust._isResult = result;
        if (result)
        {
            layout.paddingX = -38;
            adjust.childSize = 20;
        }
        if (!result) holder.AddComponent<DropTarget>().manualLayoutGroupRef = layout;

        var status = new SceneObject("Status", group);
        // In the hand this covers 3 to 29 above the group's bottom, clear of the strip, which ends
        // at 36. In a result it covers -14 to 4, so the label hangs below the group.
        status.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, result ? -5 : 16), new Vector2(0, result ? 18 : 26), Mid);
        status.Transform.AnchorMin = new Vector2(0, 0);
        status.Transform.AnchorMax = new Vector2(1, 0);
        var label = new SceneObject("Label", status).AddComponent<Text>();
        label.Owner.Transform.Stretch(4, 0, 4, 0);
        label.FontSize = result ? 12 : 16;
        label.Bold = true;
        label.Color = t.TextPrimary;
        label.Alignment = Parlour.Engine.Layout.TextAnchor.MiddleCenter;
        label.RichText = false;
        var mark = new SceneObject("Mark", status);
        mark.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Mid);
        mark.Transform.Stretch(0, 0, 0, 0);
        var markImage = mark.AddComponent<Image>();
        markImage.CornerRadius = 8;
        markImage.RaycastTarget = false;
        // Created after the label but moved to the first place, so that it draws behind the text.
        mark.SetSiblingIndex(0);

        // Sits on the group, not on the holder, because RummyTable.HandPoints looks for it on the
        // direct children of the hand row.
        var checker = group.AddComponent<CardsChecker>();
        checker.cardHolder = holder;
        checker.cardOrderTxt = label;
        checker.statusImg = markImage;
        checker._isFinish = result;
        return holder;
    }
}
