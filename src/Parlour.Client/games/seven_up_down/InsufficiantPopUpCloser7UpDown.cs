using Parlour.Engine.Scene;

namespace SevenUpDown;

/// <summary>The close button of the not-enough-balance popup: hides the popup it sits on. Main thread.</summary>
public sealed class InsufficiantPopUpCloser7UpDown : Component
{
    public void ClosePopup() => Owner.SetActive(false);
}
