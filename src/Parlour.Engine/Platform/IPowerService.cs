namespace Parlour.Engine.Platform;

/// <summary>Keeping the screen awake and running while in the background. Main thread.</summary>
public interface IPowerService
{
    bool KeepAwake { get; set; }
    bool RunInBackground { get; set; }
}
