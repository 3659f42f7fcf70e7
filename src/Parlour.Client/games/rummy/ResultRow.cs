using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>One row of a result panel: name, points, money and the container of its groups.</summary>
public sealed class ResultRow
{
    public Text? name, score, bonus;
    public SceneObject? cards;

    /// <summary>Builds one made-up or copied group of <paramref name="faces"/> (null faces give blank cards).</summary>
    public void AddGroup(IReadOnlyList<CardFace?> faces)
    {
        if (cards == null) return;
        var holder = RummyTemplates.Group(cards, null, result: true);
        foreach (var f in faces) RummyTemplates.Card(holder, f, interactive: false);
        holder.Parent!.Transform.SizeDelta = new System.Numerics.Vector2(20 * Math.Max(faces.Count, 1) + 80, 64);
    }

    public void Relabel()
    {
        if (cards != null) CardsChecker.RelabelRow(cards);
    }

    /// <summary>The points of the row's groups by the group rules.</summary>
    public int Points()
    {
        if (cards == null) return 0;
        Relabel();
        int sum = 0;
        for (int i = 0; i < cards.ChildCount; i++)
            if (cards.GetChild(i).GetComponent<CardsChecker>() is { } c) sum += c.blockSum;
        return sum;
    }

    /// <summary>Copies the player's groups from <paramref name="mainBlock"/>; blank cards when <paramref name="blank"/>.</summary>
    public void CopyHand(SceneObject? mainBlock, bool blank)
    {
        if (mainBlock == null) return;
        for (int i = 0; i < mainBlock.ChildCount; i++)
        {
            var g = mainBlock.GetChild(i);
            if (g.IsDestroying || g.GetComponent<CardsChecker>() is not { } checker || checker.cardHolder == null) continue;
            var faces = new List<CardFace?>();
            var h = checker.cardHolder;
            for (int c = 0; c < h.ChildCount; c++)
                if (h.GetChild(c).GetComponent<RummyCard>() is { } rc) faces.Add(blank ? null : rc.face);
            if (faces.Count > 0) AddGroup(faces);
        }
        Relabel();
    }
}
