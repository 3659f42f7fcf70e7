using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Ludo;

/// <summary>
/// The share component of the tables. On the desktop there is no share sheet: the text goes to the
/// clipboard and a toast says so. Main thread.
/// </summary>
public sealed class ShareManager : Component
{
    public const string CopiedText = "Invitation copied. Paste it to your friends.";

    private static ShareManager? live;

    static ShareManager() => EngineStatics.RegisterReset(static () => live = null);

    public static ShareManager? instance => live != null ? live : null;

    /// <summary>The live share component, made (and kept across scenes) when there is none.</summary>
    public static ShareManager Ensure()
    {
        if (instance is { } held) return held;
        var o = new SceneObject("[ShareManager]");
        Scenes.KeepAcrossScenes(o);
        return o.AddComponent<ShareManager>();
    }

    protected override void OnWake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Owner.Destroy();
            return;
        }
        live = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
    }

    /// <summary>Copies <paramref name="message"/>; the text itself is never logged (it can carry a table code).</summary>
    public void ShareText(string message)
    {
        try
        {
            Features.Share.Services.ShareService.CopyToClipboard(message);
            global::Toast.Instance?.ShowSuccess(CopiedText);
        }
        catch (Exception ex)
        {
            Log.Warning("[ShareManager] could not copy the text: " + ex.Message);
            global::Toast.Instance?.ShowError("Could not copy the invitation.");
        }
    }
}
