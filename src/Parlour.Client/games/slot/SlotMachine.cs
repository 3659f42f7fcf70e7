using System.Collections;
using System.Globalization;
using Features.Lobby.Integration;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>
/// The Slot's spin flow: takes the bet from the practice chips, lays out the result before the reels
/// start (the layout rule follows the Slot's house pool, <see cref="PracticeWallet.SlotPool"/>, which its
/// stakes feed and its wins drain), and evaluates once every object of all five reels has settled. Free
/// spins come from scatters on reels 1 to 3 and are laid out and paid like paid spins. Main thread.
/// </summary>
public sealed partial class SlotMachine : Component
{
    public SceneObject? bigWinPanel, megaWinPanel, epicWinPanel;
    public Text? bigWinAmountTxt, megaWinAmountTxt, epicWinAmountTxt;
    public bool _isPos1, _isPos2, _isPos3;
    public bool _autoSpin;
    public string gameName = "";
    public long periodId;
    public SceneObject? freeSpinOject;
    public SceneObject? freeSpinOjectS;
    public SceneObject? insufficientFundsObj;
    public int freeSpin;
    public Text? winAmntTxt;
    public float winAmnt;
    public AudioSource? spinStart, spinEnd, spinSound, winAudio;
    public Reels? reel1, reel2, reel3, reel4, reel5;
    public bool _isSpinning;
    public string[][] arrays = { new string[3], new string[3], new string[3], new string[3], new string[3] };
    public ManagerSlot? managerScript;
    public BetManagerSlot? bManagerScript;
    public float glowDuration = 1.5f;
    public Routine? winChkH;
    public List<Animator> allSymbolAnimatorsList = new();

    /// <summary>The balance in paisa a paid spin checks: the practice chips, never the real balance.</summary>
    public Func<long> accountBalancePaisa = static () => PracticeWallet.BalancePaisa;

    /// <summary>Makes the layout's generators, each seeded by the system (two made at once differ); tests put seeded ones in.</summary>
    public Func<Random> randomSource = static () => new Random();

    /// <summary>The local clock the history key is read from.</summary>
    public Func<DateTime> now = static () => DateTime.Now;

    /// <summary>Evaluations run since the scene started.</summary>
    public int Evaluations { get; private set; }

    private Routine? spinRoutine, scatterRoutine, bannerRoutine;

    public Reels?[] AllReels => new[] { reel1, reel2, reel3, reel4, reel5 };

    protected override void OnWake()
    {
        freeSpin = 0;
        managerScript ??= Scenes.FindFirst<ManagerSlot>();
        bManagerScript ??= Scenes.FindFirst<BetManagerSlot>();
    }

    protected override void OnStart()
    {
        bigWinAmountTxt ??= BannerText(bigWinPanel);
        megaWinAmountTxt ??= BannerText(megaWinPanel);
        epicWinAmountTxt ??= BannerText(epicWinPanel);
        BigWinDeactivate();
        _autoSpin = false;
        gameName = Scenes.ActiveScene.Name;
        insufficientFundsObj?.SetActive(false);
        freeSpinOject?.SetActive(false);
        freeSpinOjectS?.SetActive(false);
        _isSpinning = false;
        managerScript ??= Scenes.FindFirst<ManagerSlot>();
        bManagerScript ??= Scenes.FindFirst<BetManagerSlot>();
        if (allSymbolAnimatorsList.Count == 0) BuildAnimators();
        StopAllAnimation();
        periodId = 0;
    }

    protected override void OnUpdate()
    {
        if (DevKeys.WentDown(Key.A)) PaintDevLine();
    }

    public void ToogleAutoSpin() => _autoSpin = !_autoSpin;

    public void Spin()
    {
        var manager = managerScript;
        var bets = bManagerScript;
        if (manager == null || bets == null) return;
        float bet = bets.betValue;
        if (freeSpin >= 1)
        {
            // A press that starts nothing keeps the free spin.
            if (_isSpinning) return;
            if (manager.wallet >= bet)
            {
                BeginSpin();
                freeSpin--;
                spinRoutine = StartRoutine(SpinReels());
                spinStart?.Play();
            }
            else
            {
                insufficientFundsObj?.SetActive(true);
            }
            return;
        }
        if (accountBalancePaisa() / 100 < 50)
        {
            insufficientFundsObj?.SetActive(true);
            return;
        }
        if (_isSpinning || manager.wallet < bet) return;
        if (!manager.DeductFromWallet(bet)) return;

        BeginSpin();
        spinRoutine = StartRoutine(SpinReels());
        spinStart?.Play();
    }

    /// <summary>Reshuffles the faces at once: nothing is evaluated and no money moves.</summary>
    public void DummySpin()
    {
        StopHighlights();
        _isSpinning = true;
        if (bManagerScript != null) bManagerScript._canPress = false;
        winAmnt = 0f;
        SetText(winAmntTxt, Chips(0f));
        winAudio?.Stop();
        var layout = SlotLines.Layout(randomSource(), randomSource(), 3);
        var reels = AllReels;
        for (int i = 0; i < reels.Length; i++) reels[i]?.SpinDummy(0f, layout[i]);
    }

    /// <summary>Ends the spin once every object of all five reels rests; runs the evaluation once per spin.</summary>
    public void ActivateSpin()
    {
        if (!_isSpinning) return;
        foreach (var reel in AllReels)
            if (reel != null && !reel.AllSettled) return;
        _isSpinning = false;
        if (bManagerScript != null) bManagerScript._canPress = freeSpin <= 0;
        spinSound?.Stop();
        spinEnd?.Play();
        WinChk();
    }

    internal void QuickSpinSettled() => _isSpinning = false;

    public IEnumerator SpinReels()
    {
        float pool = PracticeWallet.SlotPool;
        Log.Debug("[Slot] pool " + pool.ToString(CultureInfo.InvariantCulture));
        yield return Wait.Seconds(0.2f);
        float bet = bManagerScript?.betValue ?? 0f;
        int[][]? layout = null;
        if (pool < 100f)
        {
            layout = SlotLines.Layout(randomSource(), randomSource(), 3);
            Log.Debug("[Slot] no pool");
        }
        else if (pool < 1000f && bet > 50f)
        {
            layout = SlotLines.Layout(randomSource(), randomSource(), 4);
            Log.Debug("[Slot] low pool");
        }
        var reels = AllReels;
        for (int i = 0; i < reels.Length; i++) reels[i]?.Spin(0.1f * i, layout?[i]);
        yield return Wait.NextFrame;
        spinSound?.Play();
    }

    public void BigWinDeactivate()
    {
        bigWinPanel?.SetActive(false);
        megaWinPanel?.SetActive(false);
        epicWinPanel?.SetActive(false);
    }

    private void BeginSpin()
    {
        StopHighlights();
        periodId = long.Parse(now().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        _isSpinning = true;
        if (bManagerScript != null) bManagerScript._canPress = false;
        winAmnt = 0f;
        SetText(winAmntTxt, Chips(0f));
        winAudio?.Stop();
    }

    private void StopHighlights()
    {
        StopAllAnimation();
        StopRoutine(scatterRoutine);
        StopRoutine(winChkH);
        scatterRoutine = winChkH = null;
    }

    // The developer key paints one symbol over seven cells: nothing is evaluated and no money moves.
    private void PaintDevLine()
    {
        var list = reel1?.myReel.slotImages;
        if (list == null || list.Count <= 7) return;
        var sprite = list[7].sprite;
        void Paint(Reels? reel, int row)
        {
            var img = row switch { 0 => reel?.myReel.spot2Img, 1 => reel?.myReel.spot3Img, _ => reel?.myReel.spot4Img };
            if (img != null) img.Sprite = sprite;
        }
        Paint(reel1, 1);
        Paint(reel1, 2);
        Paint(reel2, 0);
        Paint(reel2, 2);
        Paint(reel3, 1);
        Paint(reel4, 1);
        Paint(reel5, 1);
    }

    private void BuildAnimators()
    {
        var reels = AllReels;
        for (int child = 1; child <= 3; child++)
        {
            foreach (var reel in reels)
            {
                var cell = reel != null && child < reel.slotObjectsList.Count ? reel.slotObjectsList[child] : null;
                var animator = cell?.GetComponent<Animator>();
                if (animator != null) allSymbolAnimatorsList.Add(animator);
            }
        }
    }

    // Wins are practice chips, written by the money formatter like every figure.
    internal static string Chips(float rupees) => Core.Utils.MoneyFormatter.FormatRupees(rupees);

    private static Text? BannerText(SceneObject? banner) =>
        banner != null && banner.ChildCount > 0 && banner.GetChild(0).ChildCount > 1 ? banner.GetChild(0).GetChild(1).GetComponentInChildren<Text>(true) : null;

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
