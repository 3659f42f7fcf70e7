using System.Globalization;
using Core.Bootstrap;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

/// <summary>
/// The physics spin wheel: a spin gives the wheel's body a torque, the wheel slows by a fixed amount
/// per second, and half a second after it stops the sector under it gives a logged score. No money moves.
/// </summary>
public sealed class SpinWheel : Component
{
    public const float MaxSpeed = 1440f;

    public AudioSource? spinSound;

    /// <summary>The torque of a spin.</summary>
    public float RotatePower;

    /// <summary>The slow-down in degrees per second, per second.</summary>
    public float StopPower;

    public WheelBody? rbody;
    public int inRotate;
    public int inWheel;
    public Image? SPin, SliverSpin, GoldSpin, DiamondSpin;
    public Image? GoldBtn, SilverBtn, DiamondBtn;
    public Image? SliverGreenBtn, SliverRedBtn, GoldGreenBtn, GoldRedBtn, DiamoneGreenBtn, DiamoneRedBtn;
    public Image? ActiveBtn;
    public int ResultActive;
    public int BettingResult;
    public float BettAmount;

    /// <summary>Seconds since the wheel stopped.</summary>
    public float t;

    protected override void OnStart()
    {
        ResultActive = 1;
        BettAmount = 10;
        rbody = Owner.GetComponent<WheelBody>();
    }

    public void inWheelUp(int NewUp)
    {
        inWheel = NewUp;
        Show(SilverBtn, SliverGreenBtn);
        Show(GoldBtn, GoldGreenBtn);
        Show(DiamondBtn, DiamoneGreenBtn);
        switch (NewUp)
        {
            case 1:
                Show(SPin, SliverSpin);
                Show(SilverBtn, SliverRedBtn);
                ResultActive = 1;
                BettAmount = 100;
                break;
            case 2:
                Show(SPin, GoldSpin);
                Show(GoldBtn, GoldRedBtn);
                ResultActive = 2;
                BettAmount = 500;
                break;
            default:
                Show(SPin, DiamondSpin);
                Show(DiamondBtn, DiamoneRedBtn);
                ResultActive = 3;
                BettAmount = 1800;
                break;
        }
        Log.Info(NewUp.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Bound to the spin button.</summary>
    public void Rotete()
    {
        long deposit = BootstrapService.Instance?.Wallet?.deposit_balance ?? 0;
        if (deposit / 100f < BettAmount)
        {
            Log.Info("Userwallet is not");
            return;
        }
        if (inRotate == 1) return;
        spinSound?.Play();
        rbody?.AddTorque(RotatePower);
        inRotate = 1;
    }

    protected override void OnUpdate()
    {
        if (rbody == null) return;
        float dt = Time.DeltaTime;
        if (rbody.AngularVelocity > 0f)
            rbody.AngularVelocity = Math.Clamp(rbody.AngularVelocity - StopPower * dt, 0f, MaxSpeed);
        if (rbody.AngularVelocity == 0f && inRotate == 1)
        {
            t += dt;
            if (t >= 0.5f)
            {
                GetReward();
                inRotate = 0;
                t = 0f;
            }
        }
    }

    private void GetReward()
    {
        var (score, centre) = Sector(rbody!.Rotation);
        rbody.SetRotation(centre);
        Win(score);
    }

    /// <summary>The score and centre of the sector at <paramref name="angle"/> (0 to 360); each sector includes its upper border.</summary>
    internal static (int Score, float Centre) Sector(float angle) => angle switch
    {
        > 22f and <= 67f => (58, 45f),
        > 67f and <= 112f => (1, 90f),
        > 112f and <= 157f => (88, 135f),
        > 157f and <= 202f => (5, 180f),
        > 202f and <= 247f => (888, 225f),
        > 247f and <= 292f => (1, 270f),
        > 292f and <= 337f => (18, 315f),
        _ => (1, 0f),
    };

    public void Win(int score)
    {
        switch (ResultActive)
        {
            case 3: BettingResult = score * 3; break;
            case 2: BettingResult = score * 2; break;
            case 1: BettingResult = score; break;
            default:
                Log.Info("Error" + score.ToString(CultureInfo.InvariantCulture));
                return;
        }
        Log.Info(BettingResult.ToString(CultureInfo.InvariantCulture));
    }

    private static void Show(Image? target, Image? holder)
    {
        if (target != null) target.Sprite = holder?.Sprite;
    }
}
