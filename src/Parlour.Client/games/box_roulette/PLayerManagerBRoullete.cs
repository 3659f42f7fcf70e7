using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BoxRoulette;

/// <summary>Six seats of pretend players with random avatars and their names; with fewer than six avatars some repeat. Main thread.</summary>
public sealed class PLayerManagerBRoullete : Component
{
    public Image?[] seatImages = new Image?[6];
    public Text?[] seatNames = new Text?[6];

    /// <summary>Fills the seats in the order 6, 1, 2, 3, 4, 5 with six different avatars where the list has them.</summary>
    public void PlayerDeclaration()
    {
        var avatars = LoadOnlinePlayers.onlinePlayerSpritesList;
        if (avatars.Count == 0) return;
        var taken = new List<int>(6);
        int[] order = [5, 0, 1, 2, 3, 4];
        foreach (int seat in order)
        {
            Random.Shared.Next(avatars.Count);
            int pick = Random.Shared.Next(avatars.Count);
            // With fewer avatars than seats the draw could never end; repeats are allowed once all are taken.
            while (taken.Contains(pick) && taken.Count < avatars.Count) pick = Random.Shared.Next(avatars.Count);
            taken.Add(pick);
            var avatar = avatars[pick];
            if (seatImages[seat] != null) seatImages[seat]!.Sprite = avatar;
            if (seatNames[seat] != null) seatNames[seat]!.Value = avatar.Name;
        }
    }
}
