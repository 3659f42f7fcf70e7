/*
 * Shows one seat's dice and turns a tap into a roll. GameBoardSetup first calls SetDiceProperties
 * to tie it to a seat, then GameLogic drives it: ShowDice or HideDice, EnableCollider, and the
 * pulse. OnPointerClick passes the seat to GenerateDiceCount, which draws the value and later has
 * PlayRollDiceTween show it. The dice itself chooses no value and keeps no turn order.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Ludo.Offline;

/// <summary>One corner's dice: dimmed or lit for the seat in turn, the pulse that asks for a tap, and the roll.</summary>
public sealed class GameDice : Component, IPointerClickHandler
{
    // Out and back: the pulse swells past its size and settles where it began.
    private static readonly AnimationCurve punch = new(
        new Keyframe(0, 0), new Keyframe(0.2f, 1), new Keyframe(0.45f, -0.35f), new Keyframe(0.7f, 0.12f), new Keyframe(1, 0));

    public SceneObject diceGameObject = null!;
    public SceneObject superKingIconGameObject = null!;
    public SceneObject diceIconGameObject = null!;
    public SceneObject diceBKGameObject = null!;
    public Sprite?[] diceFace = new Sprite?[6];
    public Sprite? zeroFace;
    public PolygonHitArea? diceCollider;
    public Color normalColor = Color.White;
    public Color hiddenColor = new(150, 150, 160, 150);
    public Color middleIconNormalColor = Color.White;
    public Color middleIconHiddenColor = new(255, 255, 255, 70);
    public int diceID;
    public GameLogic? GameLogicRef;
    public AudioFX? AudioFXRef;
    public float timeForUnrollNRoll = GameLogic.SPEED_FOR_ROLLDICE;
    public Vector3 scaleTo = new(1.25f, 1.25f, 1);
    public Vector3 initialScale = Vector3.One;

    private Tween? pulse;
    private Image? faceImage;
    private Graphic? centreImage;

    // Looked up on first use: the dice may be dimmed before its object has ever been shown.
    private Image? face => faceImage ??= diceGameObject.GetComponent<Image>();
    private Graphic? centreIcon => centreImage ??= superKingIconGameObject.GetComponent<Graphic>();

    /// <summary>
    /// Remembered before any pulse runs, so StopTapDiceTween has a true size to return to.
    /// </summary>
    protected override void OnWake() => initialScale = superKingIconGameObject.Transform.LocalScale;

    // The faces are first drawn when the dice turn; made beforehand, the first roll shows every one.
    protected override void OnStart()
    {
        foreach (var f in diceFace) f?.Prepare();
    }

    /// <summary>The face now shown: 0 for the blank face, else the value.</summary>
    public int ShownValue { get; private set; }

    public void OnPointerClick(PointerEventData data)
    {
        // The collider's enabled state is the gate for taps: GameLogic turns it off at the roll
        // and leaves it off for computer seats.
        if (diceCollider is not { Enabled: true } || GameLogicRef == null) return;
        StopTapDiceTween();
        GameLogicRef.GenerateDiceCount(diceID);
    }

    public void SetDiceProperties(int seat, GameLogic engine, AudioFX sounds)
    {
        // This is the seat, not the corner: in a two-seat game the dice of corner 3 carries 1.
        diceID = seat;
        GameLogicRef = engine;
        AudioFXRef = sounds;
        Owner.SetActive(true);
        timeForUnrollNRoll = GameLogic.SPEED_FOR_ROLLDICE;
    }

    public void InitializeScaleAndRotation()
    {
        diceGameObject.Transform.LocalScale = Vector3.One;
        diceGameObject.Transform.LocalEulerAngles = Vector3.Zero;
    }

    public void ShowDice()
    {
        // Goes back to the blank face, so the previous roll is not left showing. Taps stay as they
        // were; EnableCollider opens them separately.
        SetFace(0, normalColor);
        diceBKGameObject.SetActive(true);
        if (centreIcon != null) centreIcon.Color = middleIconNormalColor;
    }

    public void HideDice()
    {
        SetFace(0, hiddenColor);
        diceBKGameObject.SetActive(false);
        if (centreIcon != null) centreIcon.Color = middleIconHiddenColor;
        superKingIconGameObject.SetActive(true);
    }

    private void SetFace(int value, Color tint)
    {
        ShownValue = value;
        if (face == null) return;
        // Values 1 to 6 map to entries 0 to 5, so a 6 shows diceFace[5]; 0 has its own sprite.
        face.Sprite = value == 0 ? zeroFace : diceFace[value - 1];
        face.Color = tint;
    }

    public void EnableCollider()
    {
        if (diceCollider != null && !diceCollider.Enabled) diceCollider.Enabled = true;
    }

    public void DisableCollider()
    {
        // With the collider already off this returns before touching the icon, so the icon is
        // hidden here just on the change from on to off.
        if (diceCollider == null || !diceCollider.Enabled) return;
        diceIconGameObject.SetActive(false);
        diceCollider.Enabled = false;
    }

    public bool IsTappable => diceCollider is { Enabled: true };

    public void PlayTapDiceTween()
    {
        superKingIconGameObject.SetActive(true);
        diceIconGameObject.SetActive(true);
        // The loop has no end of its own, so an earlier pulse is killed first; otherwise two would
        // fight over the same scale.
        pulse?.Kill();
        pulse = superKingIconGameObject.Transform.TweenScale(scaleTo, 1f).SetEase(punch).SetLoops(-1).SetId(GameLogic.TweenId);
    }

    public void StopTapDiceTween()
    {
        superKingIconGameObject.SetActive(false);
        if (pulse is not { IsActive: true }) return;
        pulse.Kill();
        pulse = null;
        // Killing a tween leaves the scale wherever the pulse had reached, so the remembered size
        // is put back.
        superKingIconGameObject.Transform.LocalScale = initialScale;
    }

    public void PlayRollDiceTween(int value)
    {
        // Both tweens start from the current transform, so a known pose is needed for a full spin
        // and shrink.
        InitializeScaleAndRotation();
        var t = diceGameObject.Transform;
        t.TweenRotateZ(-720, timeForUnrollNRoll).SetEase(Ease.OutQuart).SetId(GameLogic.TweenId);
        AudioFXRef?.DiceUnRoll();
        // The face changes at a tenth of the size, where the swap is hardest to see, and then the
        // dice grows and turns back. Each half takes 0.05 seconds, well inside the one second
        // RollSequence waits.
        t.TweenScale(new Vector3(0.1f, 0.1f, 1), timeForUnrollNRoll).SetEase(Ease.OutQuart).SetId(GameLogic.TweenId).OnComplete(() =>
        {
            diceIconGameObject.SetActive(false);
            // Keeps the tint already on the face, so the roll does not undo a lit or dimmed state;
            // normalColor serves when there is no image.
            SetFace(value, face?.Color ?? normalColor);
            t.TweenRotateZ(0, timeForUnrollNRoll).SetEase(Ease.OutQuart).SetId(GameLogic.TweenId);
            t.TweenScale(Vector3.One, timeForUnrollNRoll).SetEase(Ease.OutQuart).SetId(GameLogic.TweenId);
        });
    }
}
