using System.Numerics;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Real X events into a real window: nothing that happens between two frames is lost.</summary>
[Collection("Window")]
public sealed class WindowInputTests
{
    [Fact]
    public void A_click_and_ten_backspaces_sent_between_two_frames_count_once_each()
    {
        XInput.RequireOrSkip();
        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Assert.True(window.Input.EventsFromCallbacks, "the window's event callbacks could not be hooked");

        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>().ReferenceResolution = Vector2.Zero;
        var buttonObj = Box(root, "Button", 100, 100, 200, 80);
        var button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var fieldObj = Box(root, "Field", 100, 300, 500, 60);
        var field = fieldObj.AddComponent<InputField>();
        field.TextComponent = Box(fieldObj, "Text", 0, 0, 500, 60, image: false).AddComponent<Text>();
        WindowFrames.Frames(window, loop, 3);

        XInput.Send(XInput.PointerTo(200, 140));
        WindowFrames.Frames(window, loop, 3);

        // Press and release reach the window together, before the next frame reads them.
        XInput.Send("mousedown", "1", "mouseup", "1");
        WindowFrames.Frames(window, loop, 2);
        Assert.Equal(1, clicks);

        XInput.Send([.. XInput.PointerTo(300, 330), "click", "1"]);
        WindowFrames.Frames(window, loop, 2);
        Assert.True(field.IsFocused, "the field did not take the click");
        XInput.Send("type", "--delay", "0", "abcdefghijkl");
        WindowFrames.Frames(window, loop, 2);
        Assert.Equal("abcdefghijkl", field.Text);

        // A few milliseconds apart, as fast fingers are: the window ignores a second press of one key stamped in the same millisecond.
        var keys = new List<string> { "key", "--delay", "4" };
        for (int i = 0; i < 10; i++) keys.Add("BackSpace");
        XInput.Send(keys.ToArray());
        WindowFrames.Frames(window, loop, 2);
        Assert.Equal("ab", field.Text);
    }

    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        if (image) o.AddComponent<Image>();
        return o;
    }
}
