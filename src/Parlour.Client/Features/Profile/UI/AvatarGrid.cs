using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Profile.UI;

/// <summary>Fills a container with one tappable cell per built-in avatar. Shared by the avatar popups.</summary>
internal static class AvatarGrid
{
    /// <summary>
    /// Replaces the container's cells. A cell shows its sprite on the image of its first child, else the first
    /// image among its children; with <paramref name="labelled"/> its first text shows the sprite's name.
    /// </summary>
    public static void Fill(SceneObject container, Func<SceneObject, SceneObject> template, IReadOnlyList<Sprite> sprites,
        string tag, bool labelled, Action<int> onTap)
    {
        var old = container.Children;
        for (int i = old.Count - 1; i >= 0; i--)
        {
            // Hidden at once: destruction waits for the end of the frame.
            old[i].SetActive(false);
            old[i].Destroy();
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            var cell = template(container);
            var picture = PictureOf(cell);
            if (picture != null) picture.Sprite = sprites[i];
            else Log.Warning(tag + "No Image found on grid item " + i);
            if (labelled)
            {
                var label = FirstInChildren<Text>(cell);
                if (label != null) label.Value = Text.Escape(sprites[i].Name);
            }
            var button = cell.GetComponent<Button>();
            if (button != null)
            {
                button.OnClick.RemoveAllListeners();
                int index = i;
                button.OnClick.AddListener(() => onTap(index));
            }
        }
    }

    /// <summary>The name of a cell's marker child, shown on the cell of the avatar now chosen.</summary>
    public const string MarkerName = "Selected";

    /// <summary>
    /// Shows the marker on the live cell of <paramref name="sprites"/>' entry named by <paramref name="avatar"/>
    /// (a resource path such as "Avatar/3", or the sprite's own name) and hides it on the others; an
    /// address or nothing marks none.
    /// </summary>
    public static void Mark(SceneObject? container, IReadOnlyList<Sprite> sprites, string? avatar)
    {
        if (container == null) return;
        string name = avatar ?? "";
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        int live = 0;
        foreach (var cell in container.Children)
        {
            if (cell.IsDestroying || !cell.ActiveSelf) continue;
            bool chosen = live < sprites.Count && name.Length > 0 && sprites[live].Name == name;
            cell.Find(MarkerName)?.SetActive(chosen);
            live++;
        }
    }

    private static Image? PictureOf(SceneObject cell)
    {
        var children = cell.Children;
        if (children.Count > 0)
        {
            var first = children[0].GetComponent<Image>();
            if (first != null) return first;
        }
        return FirstInChildren<Image>(cell);
    }

    // Below the cell's root only: the root carries the cell's own face.
    private static T? FirstInChildren<T>(SceneObject cell) where T : Component
    {
        var children = cell.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }
}
