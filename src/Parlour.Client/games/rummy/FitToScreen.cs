using Parlour.Engine;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Scales the screen's canvas so its reference area fits inside the window: by width on narrow windows, by height on wide ones.</summary>
public sealed class FitToScreen : Component
{
    protected override void OnUpdate()
    {
        var canvas = Owner.GetComponent<Canvas>();
        var renderer = EngineLoop.Current?.Renderer;
        if (canvas == null || renderer == null || renderer.Height <= 0) return;
        var reference = canvas.ReferenceResolution;
        bool narrow = (float)renderer.Width / renderer.Height < reference.X / reference.Y;
        canvas.MatchWidthOrHeight = narrow ? 0f : 1f;
    }
}
