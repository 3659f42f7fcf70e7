/*
 * Builds the pieces the profile popups are assembled from: dialog windows, buttons, text fields,
 * avatar discs and grids, and the busy overlay. The methods keep no state; each creates scene
 * objects under the given parent and returns the object or component its caller needs to wire up.
 * Siblings are created back to front, such as shadow, frame and then title, so their order
 * matters. Nested shapes shrink or grow the corner radius along with the inset to keep their
 * borders even.
 */
using System.Numerics;
using Core.Managers;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static Features.Shared.UI.PanelParts;

namespace Features.Profile.UI;

public static partial class ProfileScreens
{
    /// <summary>A dimmed full-screen layer that takes every tap, with a centred framed window.</summary>
    private static (SceneObject Root, SceneObject Window) Dialog(SceneObject parent, string name, float w, float h, string title)
    {
        var root = new SceneObject(name, parent);
        // Built hidden; a popup shows its root when it is opened.
        root.SetActive(false);
        root.Transform.Stretch();
        Fill(root, new Color(0, 0, 0, 170), hit: true);
        var window = new SceneObject("Window", root);
        window.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        var shadow = new SceneObject("Shadow", window);
        shadow.Transform.Stretch(-6, -14, -6, 2);
        // The shadow reaches 6 units past the window at the sides, and its corner radius grows by
        // the same 6 to follow the outline.
        Fill(shadow, T.Shadow, T.RadiusLarge + 6);
        var frame = new SceneObject("Frame", window);
        frame.Transform.Stretch();
        Picture(frame, "panel_bg", Color.White, sliced: true).RaycastTarget = true;
        // Leaves 60 units free on each side: a window 900 wide gets a title box of 780.
        var heading = new SceneObject("Title", window).At(60, 26, w - 120, 80);
        var text = Label(heading, "Label", title, 56, T.Gold, bold: true);
        text.ShadowColor = T.Shadow;
        text.ShadowOffset = new Vector2(0, -4);
        return (root, window);
    }

    /// <summary>A button on a sliced art face, with its label stretched over it.</summary>
    private static Button MakeButton(SceneObject parent, string name, string art, string label, Color textColor, float labelSize)
    {
        var o = new SceneObject(name, parent);
        var face = Picture(o, art, Color.White, sliced: true);
        face.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        // The button tints its art face only, so the label keeps its own color in every state.
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(255, 248, 225), new Color(215, 205, 190), new Color(150, 150, 160, 200));
        var text = Label(o, "Label", label, labelSize, textColor, bold: true);
        text.Transform.Stretch(24, 8, 24, 0);
        return button;
    }

    /// <summary>A round icon button in the window's top-right corner.</summary>
    private static Button CloseButton(SceneObject window)
    {
        const float size = 76;
        var o = new SceneObject("CloseButton", window);
        // Anchor and pivot are both the top-right corner, so the offset of -28 is the gap between
        // the button and the window's edges at any window size.
        o.Transform.Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(size, size), new Vector2(1, 1));
        var ring = Fill(o, T.GoldDark, size / 2, hit: true);
        var face = new SceneObject("Face", o);
        face.Transform.Stretch(3, 3, 3, 3);
        Fill(face, T.PanelLight, size / 2 - 3);
        var glyph = new SceneObject("Icon", o);
        // An inset of 0.24 of 76 is 18.24 on each side, which leaves an icon about 39.5 units
        // square inside the ring.
        glyph.Transform.Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        Picture(glyph, "Icons/close", T.TextPrimary);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = ring;
        return button;
    }

    /// <summary>A framed one-line text field with a placeholder.</summary>
    private static InputField Field(SceneObject parent, string name, string placeholder, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var frame = Fill(o, T.PanelBorder.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        var well = new SceneObject("Background", o);
        // The 3-unit inset leaves a strip of the frame visible, and that strip is the field's
        // border.
        well.Transform.Stretch(3, 3, 3, 3);
        Fill(well, T.BackgroundDeep, T.RadiusMedium - 1);
        var area = new SceneObject("Text Area", o);
        area.Transform.Stretch(28, 6, 28, 6);
        // Clips text that is longer than the field, so it does not run over the frame.
        area.AddComponent<Mask>();
        var hint = Label(area, "Placeholder", placeholder, 34, T.TextMuted, TextAnchor.MiddleLeft);
        hint.Overflow = TextOverflow.Overflow;
        var value = Label(area, "Text", "", 38, T.TextPrimary, TextAnchor.MiddleLeft);
        // Keeps typed text at size 38 however long it gets; without this it could shrink as the
        // player types.
        value.AutoSize = false;
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.Colors = new ColorBlock(Color.White, new Color(255, 236, 170), new Color(255, 236, 170), new Color(140, 140, 150, 160));
        field.TextComponent = value;
        field.Placeholder = hint;
        field.CaretColor = T.Gold;
        return field;
    }

    /// <summary>A round avatar picture with a gold ring and a stand-in figure while it has no sprite.</summary>
    private static Image AvatarDisc(SceneObject parent, string name, float x, float y, float size)
    {
        // For a size of 200 the ring's radius is 100, and the well and the picture, inset by 8,
        // are 184 wide with a radius of 92, which leaves an 8-unit gold band.
        var ring = new SceneObject(name + "Ring", parent).At(x, y, size, size);
        Fill(ring, T.Gold, size / 2);
        var well = new SceneObject("Well", ring);
        well.Transform.Stretch(8, 8, 8, 8);
        Fill(well, T.BackgroundDeep, size / 2 - 8);
        var figure = new SceneObject("Placeholder", ring);
        figure.Transform.Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
        Picture(figure, "Icons/user", T.TextMuted);
        var avatar = new SceneObject(name, ring);
        avatar.Transform.Stretch(8, 8, 8, 8);
        var image = Fill(avatar, Color.White, size / 2 - 8);
        image.PreserveAspect = true;
        // Receives both the picture and the figure so it can switch between them; callers only set
        // the sprite of the returned image.
        var stand = ring.AddComponent<Features.Lobby.UI.AvatarPlaceholder>();
        stand.icon = image;
        stand.placeholder = figure;
        return image;
    }

    /// <summary>A dim layer with a turning spinner over the window; it also swallows taps while a save runs.</summary>
    private static SceneObject Busy(SceneObject window)
    {
        var o = new SceneObject("LoadingOverlay", window);
        o.Transform.Stretch();
        Fill(o, new Color(0, 0, 0, 140), T.RadiusLarge, hit: true);
        var spin = new SceneObject("Spinner", o);
        spin.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var image = Fill(spin, T.Gold);
        image.Sprite = Resources.Load("spinner");
        spin.AddComponent<SpinnerRotation>();
        // Must start hidden, because a popup such as ProfileEditPopup reads an active overlay as a
        // running save and refuses input.
        o.SetActive(false);
        return o;
    }

    /// <summary>A grid of avatar cells below <paramref name="parent"/>; returns the cells' container.</summary>
    private static SceneObject AvatarCells(SceneObject parent, string name, float x, float y, float w, float h, Vector2 cell, int columns)
    {
        var well = new SceneObject(name, parent).At(x, y, w, h);
        Fill(well, T.BackgroundDeep.WithAlpha(0.55f), T.RadiusLarge);
        var container = new SceneObject("AvatarGridContainer", well);
        // The 20-unit padding reduces the room for cells. Four columns of 150 need 600 plus three
        // gaps of 18, or 654, so the width passed in has to be at least 694.
        container.Transform.Stretch(20, 20, 20, 20);
        var grid = container.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(18, 18);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        // Returns the inner container rather than the well, since the layout group arranges the
        // container's own children and the cells must be added there.
        return container;
    }

    /// <summary>One avatar cell: a framed picture on its first child, an optional name, a button on its root.</summary>
    private static SceneObject AvatarCell(SceneObject container, Vector2 size, bool labelled)
    {
        var cell = new SceneObject("AvatarItem", container);
        var face = Fill(cell, T.PanelLight, T.RadiusMedium, hit: true);
        // The picture is a square 8 units in from the sides: a cell 150 wide gives 134, and half
        // of that, 67, as the radius makes it round.
        float pictureSize = size.X - 16;
        var picture = new SceneObject("Picture", cell).At(8, 8, pictureSize, pictureSize);
        var image = Fill(picture, Color.White, pictureSize / 2);
        image.PreserveAspect = true;
        if (labelled)
        {
            // The name fills what is left below the picture. In a cell of 150 by 190 it starts at
            // 144 and is 42 high, ending 4 units above the bottom; a cell no taller than the
            // picture plus 14 leaves it no room.
            var name = new SceneObject("Name", cell).At(0, pictureSize + 10, size.X, size.Y - pictureSize - 14);
            Label(name, "Label", "", 24, T.TextSecondary);
        }
        // A gold ring round the cell of the avatar now chosen.
        var marker = new SceneObject(AvatarGrid.MarkerName, cell);
        // Reaches 3 units outside the cell, with the radius enlarged to match. Neighbouring cells
        // are 18 apart, so the ring does not touch the next one.
        marker.Transform.Stretch(-3, -3, -3, -3);
        var ring = Fill(marker, T.Gold, T.RadiusMedium + 3);
        ring.RingWidth = 5;
        marker.SetActive(false);
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(255, 236, 170), new Color(230, 200, 120), new Color(150, 150, 160, 200));
        return cell;
    }
}
