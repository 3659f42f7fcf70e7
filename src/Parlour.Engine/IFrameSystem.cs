using Parlour.Engine.Rendering;

namespace Parlour.Engine;

/// <summary>
/// A subsystem that joins the frame loop (the UI, world sprites, physics). Hooks run on the main thread
/// in ascending <see cref="Order"/>.
/// </summary>
public interface IFrameSystem
{
    int Order { get; }
    /// <summary>After input is read, before the main-thread queue drains: route pointer and key events.</summary>
    void ProcessInput();
    /// <summary>After late update: compute layout for this frame.</summary>
    void Layout(int screenWidth, int screenHeight);
    /// <summary>Draw this frame.</summary>
    void Draw(IRenderer renderer);
}
