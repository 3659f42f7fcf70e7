using Parlour.Engine.Scene;

/// <summary>The closed deck's button: the card sound, then a draw from the active dealer.</summary>
public sealed class ClosedCard : Component
{
    public ConnectionRummy? connectionRef;

    protected override void OnStart() => connectionRef ??= Scenes.FindFirst<ConnectionRummy>();

    public void CloseCardPressed()
    {
        TableSound.Play(connectionRef?.cardSound);
        connectionRef?.Dealer?.ClosedDeckCardRequest();
    }
}

/// <summary>A decorative piece of the table that only notes when something breakable touches it.</summary>
public sealed class Goti : Component
{
    public void OnTouched(Parlour.Engine.Scene.SceneObject other)
    {
        if (other.Name == "canBreak") Parlour.Engine.Logging.Log.Debug("Joint Breaked");
    }
}
