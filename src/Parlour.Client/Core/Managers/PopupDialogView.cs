using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Managers;

/// <summary>
/// The dialog drawn for <see cref="PopupManager"/>: a dimmed backdrop that takes every tap meant for the
/// scene below, a panel with title and message, and a row of the confirm button with, for confirmations,
/// a cancel button to its left. Built in code from the theme; hidden until the manager shows it.
/// </summary>
public sealed class PopupDialogView
{
    public const string CanvasName = "PopupCanvas";
    public const string RootName = "Popup";

    private PopupDialogView(Canvas canvas, SceneObject root, Text title, Text body, Button primary, Text primaryLabel, Button secondary, Text secondaryLabel)
    {
        Canvas = canvas;
        Root = root;
        Title = title;
        Body = body;
        PrimaryButton = primary;
        PrimaryLabel = primaryLabel;
        SecondaryButton = secondary;
        SecondaryLabel = secondaryLabel;
    }

    public Canvas Canvas { get; }
    public SceneObject Root { get; }
    public Text Title { get; }
    public Text Body { get; }
    public Button PrimaryButton { get; }
    public Text PrimaryLabel { get; }
    public Button SecondaryButton { get; }
    public Text SecondaryLabel { get; }

    /// <summary>Builds the layer "PopupCanvas" with the dialog "Popup" under it (inactive). Main thread.</summary>
    public static PopupDialogView Create()
    {
        var theme = Theme.Default;
        var canvas = OverlayCanvas.Create(CanvasName, OverlayCanvas.DialogSortOrder);

        var root = new SceneObject(RootName, canvas.Owner);
        root.Transform.Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = new Color(0, 0, 0, 160);

        var panel = new SceneObject("Panel", root);
        panel.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 620));
        ViewParts.Panel(panel, theme);

        var title = ViewParts.Label(panel, "Title", 60, theme.Gold, bold: true);
        title.Transform.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(980, 90));

        var body = ViewParts.Label(panel, "Body", 42, theme.TextPrimary, bold: false);
        body.Transform.Stretch(left: 70, bottom: 190, right: 70, top: 160);
        body.Wrap = true;
        body.Overflow = TextOverflow.Ellipsis;
        body.AutoSize = true;
        body.MinSize = 24;
        body.MaxSize = 42;

        var row = new SceneObject("Buttons", panel);
        row.Transform.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1000, 110), new Vector2(0.5f, 0f));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 60;

        var (secondary, secondaryLabel) = ViewParts.Button(row, "SecondaryButton", "button_blue", theme.Info, theme.TextPrimary, new Vector2(380, 110));
        var (primary, primaryLabel) = ViewParts.Button(row, "PrimaryButton", "button_gold", theme.Gold, theme.TextOnGold, new Vector2(380, 110));

        root.SetActive(false);
        return new PopupDialogView(canvas, root, title, body, primary, primaryLabel, secondary, secondaryLabel);
    }

    /// <summary>Hands the widgets to the manager, which connects the buttons and hides the dialog.</summary>
    public void BindTo(PopupManager manager) =>
        manager.Bind(Root, Title, Body, PrimaryButton, PrimaryLabel, SecondaryButton, SecondaryLabel);
}
