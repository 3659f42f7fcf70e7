using Features.Auth.UI;
using Parlour.Engine.Scene;

/// <summary>
/// Fixes a scene's screen orientation and keeps the screen awake. The desktop window keeps the shape it was
/// opened with, so <see cref="portrait"/> only records the scene's wish. Main thread.
/// </summary>
public sealed class RotateControll : Component
{
    public bool portrait;

    protected override void OnStart()
    {
        AuthScreen.Power.KeepAwake = true;
    }
}
