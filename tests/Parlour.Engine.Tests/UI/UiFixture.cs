using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

/// <summary>Small canvases at one unit per pixel, with boxes placed by their top-left corner.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0, bool overlay = false)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Vector2.Zero;
        canvas.SortOrder = sortOrder;
        canvas.IsOverlay = overlay;
        return root;
    }

    /// <summary>A box at (x, y) from the parent's top-left (y down), with an image that takes the pointer.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        if (image) o.AddComponent<Image>();
        return o;
    }
}
