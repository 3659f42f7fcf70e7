using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>A card object on the table: the card it shows (null for a blank card), its picture and its joker mark.</summary>
public sealed class RummyCard : Component
{
    public CardFace? face;
    public Image? image;
    /// <summary>The joker mark, the card's first child; hidden by default.</summary>
    public SceneObject? jokerMark;

    public string FaceName => face?.Name ?? "";

    public void Show(CardFace? card)
    {
        face = card;
        if (image != null) image.Sprite = card == null ? Parlour.Engine.Art.Resources.Load("back_red") : Parlour.Engine.Art.Resources.Load(card.Name);
        Owner.Name = card == null ? "Card" : "Card " + card.Name;
        if (jokerMark != null) jokerMark.SetActive(false);
    }

    public void Lock() => Owner.GetComponent<DraggableItem>()?.Lock();

    public void Unlock() => Owner.GetComponent<DraggableItem>()?.Unlock();

    public void MarkJoker(string jokerRank)
    {
        if (jokerMark != null && face != null) jokerMark.SetActive(CardsChecker.IsJoker(face.Name, jokerRank) && face.Name != CardsChecker.PrintedJoker);
    }
}
