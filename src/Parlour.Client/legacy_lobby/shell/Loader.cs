using Parlour.Engine;
using Parlour.Engine.Scene;

/// <summary>The older busy overlay the Teen Patti table shows while the player leaves; one per process, the first one kept.</summary>
public sealed class Loader : Component
{
    public SceneObject? loadingObject;

    private static Loader? instance;

    static Loader() => EngineStatics.RegisterReset(static () => instance = null);

    public static Loader? Instance => instance != null ? instance : null;

    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Scenes.KeepAcrossScenes(Owner);
    }

    public void ShowLoading() => loadingObject?.SetActive(true);

    public void HideLoading() => loadingObject?.SetActive(false);
}
