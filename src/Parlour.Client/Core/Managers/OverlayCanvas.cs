using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Managers;

/// <summary>The drawing layers of the dialog and the busy overlay: above every scene, below the toast banner (9999).</summary>
internal static class OverlayCanvas
{
    public const int DialogSortOrder = 9000;
    public const int LoadingSortOrder = 9100;
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>A root layer that survives scene changes.</summary>
    public static Canvas Create(string name, int sortOrder)
    {
        var owner = new SceneObject(name);
        Scenes.KeepAcrossScenes(owner);
        var canvas = owner.AddComponent<Canvas>();
        canvas.IsOverlay = true;
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ExpandToFit = true;
        return canvas;
    }
}
