using Parlour.Engine.Layout;
using Parlour.Engine.Platform;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// Lays out, draws and routes the pointer and keyboard to every enabled <see cref="Canvas"/>. Hosts
/// install one per loop with <see cref="Install"/>. Per frame: input phase — pointer events topmost
/// first (overlay canvases before ordinary ones, later siblings before earlier), then keys to the
/// focused field; layout phase — root placement and layout controllers that are stale; draw phase —
/// canvases in order, each in hierarchy order. A steady frame allocates nothing.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private UiSystem() { }

    static UiSystem() => EngineStatics.RegisterReset(static () => Clipboard = null);

    /// <summary>Runs after other systems' input and before their drawing would cover the UI.</summary>
    public int Order => 100;

    /// <summary>The system clipboard for copy and paste in fields; set by the host. Null disables both.</summary>
    public static IClipboard? Clipboard { get; set; }

    /// <summary>The UI system of the running loop, or null.</summary>
    public static UiSystem? Current => EngineLoop.Current?.GetSystem<UiSystem>();

    /// <summary>Adds the UI system to <paramref name="loop"/> (once; later calls return the same instance).</summary>
    public static UiSystem Install(EngineLoop loop)
    {
        var existing = loop.GetSystem<UiSystem>();
        if (existing != null) return existing;
        var system = new UiSystem();
        loop.AddSystem(system);
        return system;
    }

    /// <summary>Frame of the last layout pass; screen positions are valid from it on.</summary>
    public int LayoutFrame { get; private set; } = -1;

    public void Layout(int screenWidth, int screenHeight)
    {
        UiRegistry.EnsureSorted();
        var canvases = UiRegistry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            c.IsNested = HasCanvasAbove(c.Owner);
            if (c.IsNested) continue;
            c.PlaceRoot(screenWidth, screenHeight);
            LayoutPass.RunChildren(c.Owner);
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsNested) c.ScaleFactor = c.RootCanvas.ScaleFactor;
            c.AfterLayout();
        }
        LayoutFrame = Timing.Time.FrameCount;
    }

    public void Draw(IRenderer renderer)
    {
        UiRegistry.EnsureSorted();
        var canvases = UiRegistry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            c.Draw(renderer, c.IsNested ? CanvasGroup.InheritedAlpha(c.Owner.Parent) : 1f);
        }
    }

    private static bool HasCanvasAbove(SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) return true;
        }
        return false;
    }
}
