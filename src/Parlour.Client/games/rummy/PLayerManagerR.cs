using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Gives the simulated opponents pictures and person-like names from the shared avatar list.</summary>
public sealed class PLayerManagerR : Component
{
    public Image? p2Img, p3Img, p4Img, p5Img, p6Img, p2Img2Player;
    public Text? p2Name, p3Name, p4Name, p5Name, p6Name, p2Name2Player;

    private static readonly string[] Names =
    {
        "Aarav", "Diya", "Kabir", "Ananya", "Vihaan", "Isha", "Arjun", "Meera",
        "Rohan", "Priya", "Aditya", "Kavya", "Siddharth", "Nisha", "Yash", "Tara",
    };

    protected override void OnStart()
    {
        var avatars = LoadOnlinePlayers.onlinePlayerSpritesList;
        if (avatars.Count == 0) avatars = new List<Sprite>(Resources.LoadAll(LoadOnlinePlayers.Folder));
        if (avatars.Count == 0) return;
        Image?[] images = { p2Img, p3Img, p4Img, p5Img, p6Img };
        Text?[] names = { p2Name, p3Name, p4Name, p5Name, p6Name };
        var taken = new List<int>(5);
        for (int seat = 0; seat < 5; seat++)
        {
            int pick;
            // Five different pictures when there are five; with fewer, repeats are allowed.
            do pick = RummyRandom.Range(0, avatars.Count);
            while (avatars.Count >= 5 && taken.Contains(pick));
            taken.Add(pick);
            if (images[seat] != null) images[seat]!.Sprite = avatars[pick];
            if (names[seat] != null) names[seat]!.Value = DisplayName(avatars[pick], pick);
        }
        int one = RummyRandom.Range(0, avatars.Count);
        if (p2Img2Player != null) p2Img2Player.Sprite = avatars[one];
        if (p2Name2Player != null) p2Name2Player.Value = DisplayName(avatars[one], one);
    }

    /// <summary>A person's name for a picture: its own name when it has one, else a name by its place in the list.</summary>
    public static string DisplayName(Sprite sprite, int index)
    {
        string name = sprite.Name ?? "";
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        if (name.Length == 0 || char.IsDigit(name[0]))
            return Names[(int.TryParse(name, out int n) ? n : index) % Names.Length];
        return name;
    }

    /// <summary>The five six-seat names, seat 2 first.</summary>
    public List<string> SixSeatNames()
    {
        var list = new List<string>(5);
        foreach (var t in new[] { p2Name, p3Name, p4Name, p5Name, p6Name }) list.Add(t?.Value is { Length: > 0 } v ? v : "Player");
        return list;
    }
}
