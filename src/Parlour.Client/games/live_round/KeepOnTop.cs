using Parlour.Engine.Scene;

/// <summary>
/// A table's pop-up that draws above everything else on its canvas whenever it opens, the chips the player and the
/// crowd laid after it was built included. Main thread.
/// </summary>
public sealed class KeepOnTop : Component
{
    protected override void OnEnable() => Owner.SetAsLastSibling();
}
