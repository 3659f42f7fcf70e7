using System.Numerics;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Testing;

/// <summary>
/// Drives widgets by object name through a <see cref="HeadlessHost"/>'s scripted pointer and keys,
/// stepping frames as a player would take them. Paths are "Name" (the first active object so named)
/// or "Name/Child/Grandchild". Every action first steps one frame so that layout is current.
/// </summary>
public sealed class UiDriver
{
    private readonly HeadlessHost host;

    public UiDriver(HeadlessHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>Frames to spread a drag over when not given.</summary>
    public int DefaultDragSteps { get; set; } = 8;

    /// <summary>The active object at <paramref name="path"/>; throws naming the missing part.</summary>
    public SceneObject FindObject(string path)
    {
        return TryFindObject(path, includeInactive: false)
            ?? throw new InvalidOperationException(TryFindObject(path, includeInactive: true) != null
                ? $"'{path}' exists but is inactive."
                : $"No object at '{path}'.");
    }

    /// <summary>The object at <paramref name="path"/>, or null.</summary>
    public SceneObject? TryFindObject(string path, bool includeInactive = false)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        var start = Scenes.FindByName(first, includeInactive);
        if (start == null) return null;
        if (slash < 0) return start;
        var found = start.Find(path[(slash + 1)..]);
        return found != null && (includeInactive || found.ActiveInHierarchy) ? found : null;
    }

    public bool Exists(string path) => TryFindObject(path) != null;

    public bool IsActive(string path) => TryFindObject(path, includeInactive: true)?.ActiveInHierarchy == true;

    /// <summary>The component <typeparamref name="T"/> on the object at <paramref name="path"/>.</summary>
    public T Find<T>(string path) where T : class
    {
        var obj = FindObject(path);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");
    }

    /// <summary>The raw text of a field, text or the first text below the object (tags included).</summary>
    public string TextOf(string path)
    {
        var obj = FindObject(path);
        var field = obj.GetComponent<InputField>();
        if (field != null) return field.Text;
        var text = obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>();
        return text?.Value ?? throw new InvalidOperationException($"'{path}' shows no text.");
    }

    /// <summary>What the player reads: tags removed, masked for passwords.</summary>
    public string ShownTextOf(string path)
    {
        var obj = FindObject(path);
        var field = obj.GetComponent<InputField>();
        if (field != null) return field.ShownText;
        var text = obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>();
        return text?.ShownText ?? throw new InvalidOperationException($"'{path}' shows no text.");
    }

    /// <summary>Screen centre of the object's rectangle after the last layout.</summary>
    public Vector2 CenterOf(string path) => UiSpace.ScreenCenter(FindObject(path).Transform);

    /// <summary>Moves the pointer over the object, presses and releases (three frames after a layout frame).</summary>
    public void Tap(string path)
    {
        host.Step();
        TapAt(CenterOf(path));
    }

    /// <summary>Press and release at a screen point.</summary>
    public void TapAt(Vector2 screen)
    {
        host.Input.MoveTo(screen);
        host.Step();
        host.Input.SetButton(0, true);
        host.Step();
        host.Input.SetButton(0, false);
        host.Step();
    }

    /// <summary>Focuses the field by tapping it, selects its text and types <paramref name="text"/> over it.</summary>
    public void TypeInto(string path, string text, bool replace = true)
    {
        Tap(path);
        if (replace) Press(Key.A, Key.LeftControl);
        Type(text);
    }

    /// <summary>Types into whatever has focus.</summary>
    public void Type(string text)
    {
        host.Input.Type(text);
        host.Step();
    }

    /// <summary>Presses and releases <paramref name="key"/> while holding <paramref name="modifiers"/>.</summary>
    public void Press(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) host.Input.SetKey(m, true);
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        foreach (var m in modifiers) host.Input.SetKey(m, false);
        host.Step();
    }

    /// <summary>Drags from one object's centre to another's.</summary>
    public void Drag(string fromPath, string toPath, int steps = 0)
    {
        host.Step();
        Drag(CenterOf(fromPath), CenterOf(toPath), steps);
    }

    /// <summary>Drags the object at <paramref name="fromPath"/> by a screen offset.</summary>
    public void DragBy(string fromPath, Vector2 offset, int steps = 0)
    {
        host.Step();
        var from = CenterOf(fromPath);
        Drag(from, from + offset, steps);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 0)
    {
        if (steps <= 0) steps = DefaultDragSteps;
        host.Input.MoveTo(from);
        host.Step();
        host.Input.SetButton(0, true);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        host.Input.SetButton(0, false);
        host.Step();
    }

    /// <summary>Turns the wheel over the object (positive away from the player).</summary>
    public void Scroll(string path, float notches)
    {
        host.Step();
        host.Input.MoveTo(CenterOf(path));
        host.Step();
        host.Input.Scroll(notches);
        host.Step();
    }

    /// <summary>The object the pointer would hit at the object's centre (what is on top there).</summary>
    public SceneObject? TopmostAt(Vector2 screen) => UiSystem.Current?.RaycastAll(screen);
}
