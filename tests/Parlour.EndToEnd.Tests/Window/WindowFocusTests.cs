/*
 * Takes the X input focus from a real window and gives it back with xdotool, then checks what a
 * component heard. The test itself connects the window's FocusChanged to the loop; FocusProbe
 * records each value in order.
 */
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The window's focus and minimised state reach the components as application focus and pause.</summary>
[Collection("Window")]
public sealed class WindowFocusTests
{
    [Fact]
    public void Losing_and_regaining_focus_reaches_the_components_as_application_focus()
    {
        XInput.RequireOrSkip();
        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        window.FocusChanged += loop.SetApplicationFocus;
        var probe = new SceneObject("Probe").AddComponent<FocusProbe>();
        WindowFrames.Frames(window, loop, 5);
        string id = XInput.Output("search", "--name", "^Parlour$").Trim().Split('\n')[0];

        // Focus goes to the first window found at depth 0, and --sync waits for the change before
        // frames run.
        XInput.Send("windowfocus", "--sync", XInput.Output("search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0]);
        WindowFrames.Frames(window, loop, 5);
        XInput.Send("windowfocus", "--sync", id);
        WindowFrames.Frames(window, loop, 5);

        // The whole list is compared, so a repeated notice, or one from the opening frames, fails
        // too.
        Assert.Equal([false, true], probe.Seen);
    }

    private sealed class FocusProbe : Component
    {
        public List<bool> Seen { get; } = new();
        protected override void OnApplicationFocus(bool focused) => Seen.Add(focused);
    }
}
