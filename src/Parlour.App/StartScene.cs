/*
 * Builds a static screen from code: one canvas root with a stretched gradient image and two
 * centred text lines as its children. Build returns nothing and keeps no reference, so the scene
 * objects themselves are the only result. Colours are taken from the default theme at the moment
 * Build runs.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.App;

/// <summary>The first screen until the client's own start-up scene takes over: the brand on the theme's backdrop.</summary>
internal static class StartScene
{
    public const string Name = "Start";

    public static void Build()
    {
        var theme = Theme.Default;
        var root = new SceneObject("StartCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);

        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        var bg = backdrop.AddComponent<Image>();
        bg.Color = theme.BackgroundTop;
        bg.GradientTo = theme.BackgroundBottom;

        var title = new SceneObject("Title", root);
        title.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 120), new Vector2(0.5f, 0.5f));
        var text = title.AddComponent<Text>();
        text.Value = "Parlour";
        text.FontSize = 96;
        text.Bold = true;
        text.Color = theme.Gold;
        text.Alignment = TextAnchor.MiddleCenter;

        var tagline = new SceneObject("Tagline", root);
        // Offset and height must be changed together with the title's: around the shared centre
        // the title spans -20 to 100 (40 ± 60) and this line -75 to -25 (-50 ± 25), which leaves a
        // gap of 5.
        tagline.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(900, 50), new Vector2(0.5f, 0.5f));
        var tag = tagline.AddComponent<Text>();
        tag.Value = "Cards · Dice · Wheels — play for ₹";
        tag.FontSize = 30;
        tag.Color = theme.TextSecondary;
        tag.Alignment = TextAnchor.MiddleCenter;
    }
}
