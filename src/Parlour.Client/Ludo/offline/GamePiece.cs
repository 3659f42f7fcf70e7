/*
 * Tracks where one piece stands on its seat's path and drives the drawings that show it.
 * SetPieceProperties has to run first: it stores the GameLogic that a later click is handed to and
 * puts the piece in its yard. The movable marks and the collider are switched separately, and a
 * click counts only while the collider is enabled. Tweens started here carry GameLogic.TweenId, so
 * they can be killed by that id.
 */
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Ludo.Offline;

/// <summary>One piece on the offline board: where it stands on its seat's path, and its drawings.</summary>
public sealed class GamePiece : Component, IPointerClickHandler
{
    public const int AtHome = -1;
    public const int FinalIndex = 56;

    public int playerID;
    public int pieceID;
    public int currentIndex = AtHome;
    public int currentGlobalIndex = AtHome;
    public bool isScaleDown;
    public Vector2 homePosition;
    public GameLogic? GameLogicRef;

    public WorldSprite? pieceColorSpriteRenderer;
    public WorldSprite? pieceShadowSpriteRenderer;
    public WorldSprite? piecePlusSignSpriteRenderer;
    public WorldSprite? pieceHighlighterSpriteRenderer;
    public RectTransform transformToMove = null!;
    public RectTransform transformToScale = null!;
    public RectTransform piecePlusSign = null!;
    public CircleHitArea? pieceCollider;

    private Tween? plusSpin;

    public bool IsMovable(int roll)
    {
        // Only a six brings a piece out of the yard. On the path a roll must not overshoot: from
        // 53 a 3 reaches 56 and is allowed, a 4 is not.
        if (currentIndex == AtHome) return roll == 6;
        return currentIndex < FinalIndex && currentIndex + roll <= FinalIndex;
    }

    public bool IsReachedOnDestination() => currentIndex == FinalIndex;
    public bool IsOnHome() => currentIndex == AtHome;

    public void EnableMovableIndication()
    {
        piecePlusSign.Owner.SetActive(true);
        pieceHighlighterSpriteRenderer?.Owner.SetActive(true);
        // The spin loops without end, so a repeated call must not stack a second one on the same
        // sign.
        if (plusSpin is { IsActive: true }) return;
        plusSpin = piecePlusSign.TweenRotateZ(180, 0.7f).SetEase(Ease.OutCubic).SetLoops(-1).SetId(GameLogic.TweenId);
    }

    public void DisableMovableIndication()
    {
        piecePlusSign.Owner.SetActive(false);
        pieceHighlighterSpriteRenderer?.Owner.SetActive(false);
        if (plusSpin is not { IsActive: true }) return;
        // An endless spin has to be killed; a separate half-second tween then brings the sign back
        // to angle 0.
        plusSpin.Kill();
        plusSpin = null;
        piecePlusSign.TweenRotateZ(0, 0.5f).SetEase(Ease.OutCubic).SetId(GameLogic.TweenId);
    }

    public void EnableCollider()
    {
        if (pieceCollider != null) pieceCollider.Enabled = true;
    }

    public void DisableCollider()
    {
        if (pieceCollider != null) pieceCollider.Enabled = false;
    }

    public void SetPieceProperties(Parlour.Engine.Rendering.Color colour, Vector2 home, GameLogic engine, int seat, int piece)
    {
        if (pieceColorSpriteRenderer != null) pieceColorSpriteRenderer.Color = colour;
        homePosition = home;
        transformToMove.AnchoredPosition = home;
        GameLogicRef = engine;
        playerID = seat;
        pieceID = piece;
        currentIndex = AtHome;
        currentGlobalIndex = AtHome;
    }

    /// <summary>The jump back to the yard at the end of a captured piece's walk.</summary>
    public Tween ResetPiecePropertiesOnKill()
    {
        // The indexes say home at once, while the drawing still has to travel; the returned tween
        // lets the caller wait for the landing.
        currentIndex = AtHome;
        currentGlobalIndex = AtHome;
        return transformToMove.TweenAnchorPos(homePosition, GameLogic.SPEED_FOR_PIECEMOVE_BACKWARD).SetEase(Ease.Linear).SetId(GameLogic.TweenId);
    }

    /// <summary>All four drawings share one layer, so a piece never draws through another.</summary>
    public void SetSortingLayerTo(string layer)
    {
        SetLayer(Owner, layer);
    }

    private static void SetLayer(SceneObject o, string layer)
    {
        // Recurses through the whole subtree, because the drawings hang below a scaling child and
        // not directly under the owner.
        o.Layer = layer;
        for (int i = 0; i < o.ChildCount; i++) SetLayer(o.GetChild(i), layer);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (pieceCollider is { Enabled: true } && GameLogicRef != null) GameLogicRef.MovePiece(playerID, pieceID);
    }
}
