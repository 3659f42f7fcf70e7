using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A "players online" figure that is random and counts no one: it starts between 999 and 4,998 and every
/// 3 or 4 seconds moves by −10 to +49. The scene's text shows until the first move. Main thread.
/// </summary>
public sealed class ChangePlayerNum : Component
{
    public int playerNum;

    /// <summary>The shown figure, set by the scene.</summary>
    public Text? text;

    private Action? drift;

    protected override void OnStart()
    {
        playerNum = Random.Shared.Next(999, 4999);
        drift = Drift;
        Invoke(drift, Random.Shared.Next(3, 5));
    }

    private void Drift()
    {
        playerNum += Random.Shared.Next(-10, 50);
        if (text != null) text.Value = playerNum.ToString(CultureInfo.InvariantCulture);
        Invoke(drift!, Random.Shared.Next(3, 5));
    }
}
