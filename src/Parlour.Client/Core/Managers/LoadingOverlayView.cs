using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Managers;

/// <summary>
/// The busy overlay drawn for <see cref="LoadingManager"/>: a dimmed backdrop that takes every tap, a
/// turning spinner and the message under it. Built in code; hidden until the manager shows it.
/// </summary>
public sealed class LoadingOverlayView
{
    public const string CanvasName = "LoadingCanvas";
    public const string RootName = "LoadingOverlay";

    private LoadingOverlayView(Canvas canvas, SceneObject root, Image spinner, Text message)
    {
        Canvas = canvas;
        Root = root;
        Spinner = spinner;
        Message = message;
    }

    public Canvas Canvas { get; }
    public SceneObject Root { get; }
    public Image Spinner { get; }
    public Text Message { get; }

    /// <summary>Builds the layer "LoadingCanvas" with the overlay "LoadingOverlay" under it (inactive). Main thread.</summary>
    public static LoadingOverlayView Create()
    {
        var theme = Theme.Default;
        var canvas = OverlayCanvas.Create(CanvasName, OverlayCanvas.LoadingSortOrder);

        var root = new SceneObject(RootName, canvas.Owner);
        root.Transform.Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = new Color(0, 0, 0, 150);

        var spinnerObject = new SceneObject("Spinner", root);
        spinnerObject.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(140, 140), new Vector2(0.5f, 0.5f));
        var spinner = spinnerObject.AddComponent<Image>();
        var sprite = Resources.Load("spinner");
        if (sprite != null)
        {
            spinner.Sprite = sprite;
        }
        else
        {
            // A three-quarter gold ring reads as a spinner without any art.
            spinner.Type = ImageType.Filled;
            spinner.FillAmount = 0.75f;
            spinner.RingWidth = 16;
        }
        spinner.Color = theme.Gold;
        spinner.RaycastTarget = false;
        spinnerObject.AddComponent<SpinnerRotation>();

        var message = ViewParts.Label(root, "Message", 44, theme.TextPrimary, bold: false);
        message.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(1400, 80), new Vector2(0.5f, 0.5f));
        message.Overflow = TextOverflow.Ellipsis;

        root.SetActive(false);
        return new LoadingOverlayView(canvas, root, spinner, message);
    }

    public void BindTo(LoadingManager manager) => manager.Bind(Root, Message);
}
