using Features.Auth.UI;
using Parlour.Engine.Scene;

/// <summary>Keeps the app running while its window is in the background.</summary>
public sealed class RunInBackground : Component
{
    protected override void OnEnable() => AuthScreen.Power.RunInBackground = true;
}
