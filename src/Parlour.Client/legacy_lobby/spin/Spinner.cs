using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

/// <summary>
/// A spin-the-wheel panel with three tiers: the wheel turns along a curve to a random angle and the
/// sector under it gives a shown amount. It checks the balance first and moves no money.
/// </summary>
public sealed partial class Spinner : Component
{
    public AudioSource? spinAudio;
    public SceneObject? insufficientFunds;
    public SceneObject? threeBtnRoda;
    public SceneObject? popupPanel;
    private Routine? popupRoutine;
    public SceneObject? SpinBtn;
    public Text? BtnText;
    public Text? AmountText;
    public float WinningAMount;
    public float myAmount;

    /// <summary>Whole turns added to every spin.</summary>
    public float speed;

    public RectTransform? wheelTransform;
    public float spinDuration = 5f;

    /// <summary>From 0 to 1 over time 0 to 1.</summary>
    public AnimationCurve spinCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public Image? SPin;
    public Sprite? BlueSilver, RedSilver, BlueGold, RedGold, BlueDiamond, RedDiamond;
    public Sprite? SliverSpin, GoldSpin, DiamondSpin;
    public Image? BtnSliver, BtnGold, BtnDimoned;

    /// <summary>The tier: 1 silver, 2 gold, 3 diamond.</summary>
    public int ResultActive;

    /// <summary>The balance in rupees a spin needs.</summary>
    public int BettAmount;

    public int inWheel;
    public Text? warningTxt;
    public bool isSpinning;

    /// <summary>The source of the random part of each spin.</summary>
    internal Random random = Random.Shared;

    protected override void OnStart()
    {
        isSpinning = false;
        ResultActive = 1;
        BettAmount = 100;
    }

    protected override void OnEnable() => ResetPanel();

    public void inWheelUp(int NewUp)
    {
        inWheel = NewUp;
        SetSprite(BtnSliver, BlueSilver);
        SetSprite(BtnGold, BlueGold);
        SetSprite(BtnDimoned, BlueDiamond);
        switch (NewUp)
        {
            case 1:
                SetSprite(SPin, SliverSpin);
                SetSprite(BtnSliver, RedSilver);
                ResultActive = 1;
                BettAmount = 100;
                break;
            case 2:
                SetSprite(SPin, GoldSpin);
                SetSprite(BtnGold, RedGold);
                ResultActive = 2;
                BettAmount = 500;
                break;
            default:
                SetSprite(SPin, DiamondSpin);
                SetSprite(BtnDimoned, RedDiamond);
                ResultActive = 3;
                BettAmount = 1800;
                break;
        }
        Log.Info(NewUp.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Bound to the spin button.</summary>
    public void SpinWheel()
    {
        float rupees = Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f;
        if (rupees >= BettAmount)
        {
            SetSpinButtonUsable(false);
            if (isSpinning) return;
            if (threeBtnRoda != null) threeBtnRoda.SetActive(true);
            StartRoutine(Spin());
        }
        else if (insufficientFunds != null)
        {
            insufficientFunds.SetActive(true);
        }
    }

    public void TempSpin()
    {
        if (warningTxt != null) warningTxt.Value = "Insufficient Funds";
        Invoke(DisableTxt, 2f);
    }

    public void DisableTxt()
    {
        if (warningTxt != null) warningTxt.Value = "";
    }

    private void ResetPanel()
    {
        if (threeBtnRoda != null) threeBtnRoda.SetActive(false);
        SetSpinButtonUsable(true);
        if (warningTxt != null) warningTxt.Value = "";
    }

    private void SetSpinButtonUsable(bool usable)
    {
        if (SpinBtn != null && SpinBtn.GetComponent<Button>() is { } button) button.Interactable = usable;
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }
}
