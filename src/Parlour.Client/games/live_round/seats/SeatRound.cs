using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A table's six simulated seats and their assigner, driven by the round: pictures and names once the
/// table starts, coin waves while a betting window is open, the thrown coins gathered on the winning side
/// at the result and gliding home afterwards. The seats share the bot seats' places; a server bot seated
/// in a round shows its own picture and name there. Main thread.
/// </summary>
public sealed class SeatRound : Component
{
    public readonly List<SimulatedSeat> seats = new();
    public SeatAssigner? assigner;

    /// <summary>Seconds the coins stay on the winning side before they glide home.</summary>
    public float returnDelay = 1.2f;

    protected override void OnStart() => assigner?.PlayerDeclaration();

    /// <summary>A betting window opened: every idle seat starts a run.</summary>
    public void RoundOpened()
    {
        foreach (var seat in seats)
        {
            if (seat.IsAlive && !seat._isAnim) seat.AnimStart();
        }
    }

    /// <summary>Bets closed: the runs end after the step they are in.</summary>
    public void RoundClosed()
    {
        foreach (var seat in seats) seat.AnimStop();
    }

    /// <summary>
    /// The result: seats that can show it put their thrown coins on the winning side (0, 1 or 2 as the
    /// seat's <c>Winner</c> reads it; any other value leaves them), then every seat's coins go home.
    /// </summary>
    public void Collect(int winVal)
    {
        RoundClosed();
        foreach (var seat in seats)
        {
            if (seat is PeopleBetDT dt) dt.Winner(winVal);
        }
        CancelInvoke(ReturnAll);
        Invoke(ReturnAll, returnDelay);
    }

    /// <summary>Every seat's thrown coins go back to it.</summary>
    public void ReturnAll()
    {
        foreach (var seat in seats) seat.MoveAllcoinsBack();
    }

    /// <summary>
    /// Builds six seats of <typeparamref name="TSeat"/> under <paramref name="canvas"/> at the canvas points
    /// <paramref name="seatPoints"/>, throwing at the canvas points <paramref name="landings"/> (the bet areas),
    /// with a wallet figure under each seat, and the assigner <typeparamref name="TAssigner"/> that names them
    /// through <paramref name="pictures"/> and <paramref name="names"/>. Built before the bot seats, so coins
    /// at home sit behind the pictures.
    /// </summary>
    public static SeatRound Build<TSeat, TAssigner>(SceneObject canvas, Vector2[] seatPoints, Vector2[] landings, string[] chipSprites, out List<Text> wallets)
        where TSeat : SimulatedSeat, new()
        where TAssigner : SeatAssigner, new()
    {
        var holder = new SceneObject("SimulatedSeats", canvas);
        holder.Transform.Stretch();
        holder.SetActive(false);
        var round = holder.AddComponent<SeatRound>();
        wallets = new List<Text>(seatPoints.Length);
        for (int i = 0; i < seatPoints.Length; i++)
        {
            var p = seatPoints[i];
            var obj = new SceneObject("SimSeat" + i, holder);
            obj.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(p.X - 640, 360 - p.Y), Vector2.Zero);
            // The seat is asleep until the holder wakes, so landing markers added now are there when it starts.
            var seat = obj.AddComponent<TSeat>();
            bool markers = seat.LandsOnChildren;
            var points = new List<Vector3>(landings.Length);
            foreach (var l in landings) points.Add(new Vector3(l.X - p.X, p.Y - l.Y, 0f));
            if (markers)
            {
                for (int k = 0; k < points.Count; k++)
                {
                    var marker = new SceneObject("Landing" + k, obj);
                    marker.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(points[k].X, points[k].Y), Vector2.Zero);
                }
            }
            seat.parentObject = obj;
            seat.speed = 700f;
            seat.area = 36f;
            if (!markers) seat.destinationList = points;
            foreach (var sprite in chipSprites) seat.coinTemplateList.Add(() => LiveTableLook.Coin(sprite, 30));
            round.seats.Add(seat);
            wallets.Add(WalletLabel(holder, i, p));
        }
        var assigner = holder.AddComponent<TAssigner>();
        round.assigner = assigner;
        return round;
    }

    private static Text WalletLabel(SceneObject holder, int i, Vector2 seat)
    {
        var theme = Theme.Default;
        var pill = new SceneObject("SeatWallet" + i, holder).CenteredAt(seat.X, seat.Y + 60, 104, 20);
        AppLook.Fill(pill, theme.BackgroundDeep.WithAlpha(0.72f), 10);
        var label = AppLook.Label(pill, "Label", "", 13, theme.GoldLight, TextAnchor.MiddleCenter, bold: true);
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    private List<Text> walletLabels = new();

    /// <summary>
    /// A round's bots sat down: a seat a bot holds shows that bot's own wallet, which its stakes and its win fit,
    /// instead of the simulated player's drawn one; the other seats keep their simulated wallets.
    /// </summary>
    public void BotsSeated(IReadOnlyList<BotData> bots)
    {
        for (int i = 0; i < seats.Count; i++)
        {
            var label = i < walletLabels.Count ? walletLabels[i] : null;
            var bot = i < bots.Count ? bots[i] : null;
            switch (seats[i])
            {
                // A seat a bot left goes back to its simulated player's wallet.
                case PeopleBetDT dt when bot != null: dt.walletAmtText = null; break;
                case PeopleBetDT dt when dt.walletAmtText == null: dt.walletAmtText = label; dt.WalletUpdate(); break;
                case PeopleBet7UpDown ud when bot != null: ud.walletAmtText = null; break;
                case PeopleBet7UpDown ud when ud.walletAmtText == null: ud.walletAmtText = label; ud.WalletUpdate(); break;
            }
            if (bot != null) SeatWallet.Show(label, bot.botWallet);
        }
    }

    /// <summary>Wires the seats' pictures and names to the bot seats' and wakes the seats.</summary>
    public void Seat(bots[] botSeats, List<Text> wallets)
    {
        walletLabels = wallets;
        var a = assigner;
        if (a != null)
        {
            Image?[] images = new Image?[6];
            Text?[] names = new Text?[6];
            for (int i = 0; i < 6 && i < botSeats.Length; i++)
            {
                images[i] = botSeats[i]?.profilePic;
                names[i] = botSeats[i]?.nameTxt;
            }
            (a.p1Img, a.p2Img, a.p3Img, a.p4Img, a.p5Img, a.p6Img) = (images[0], images[1], images[2], images[3], images[4], images[5]);
            (a.p1Name, a.p2Name, a.p3Name, a.p4Name, a.p5Name, a.p6Name) = (names[0], names[1], names[2], names[3], names[4], names[5]);
        }
        for (int i = 0; i < seats.Count; i++)
        {
            var wallet = i < wallets.Count ? wallets[i] : null;
            switch (seats[i])
            {
                case PeopleBetDT dt: dt.walletAmtText = wallet; break;
                case PeopleBet7UpDown ud: ud.walletAmtText = wallet; break;
            }
            if (i < botSeats.Length && botSeats[i]?.coverImgAnimator is { } cover)
            {
                switch (seats[i])
                {
                    case PeopleBetDT dt: dt.CoverImgAnimator = cover; break;
                    case PeopleBet7UpDown ud: ud.profileAnimator = FlagAnimator(cover); break;
                    case PeopleBetBac bac: bac.coverImgAnim = FlagAnimator(cover); break;
                }
            }
        }
        switch (a)
        {
            case PLayerManagerDT dtSeats:
                dtSeats.p1 = seats[0] as PeopleBetDT; dtSeats.p2 = seats[1] as PeopleBetDT; dtSeats.p3 = seats[2] as PeopleBetDT;
                dtSeats.p4 = seats[3] as PeopleBetDT; dtSeats.p5 = seats[4] as PeopleBetDT; dtSeats.p6 = seats[5] as PeopleBetDT;
                break;
            case PLayerManager7UD udSeats:
                udSeats.p1 = seats[0] as PeopleBet7UpDown; udSeats.p2 = seats[1] as PeopleBet7UpDown; udSeats.p3 = seats[2] as PeopleBet7UpDown;
                udSeats.p4 = seats[3] as PeopleBet7UpDown; udSeats.p5 = seats[4] as PeopleBet7UpDown; udSeats.p6 = seats[5] as PeopleBet7UpDown;
                break;
            case PLayerManagerBac bacSeats:
                (bacSeats.p1WalletTxt, bacSeats.p2WalletTxt, bacSeats.p3WalletTxt) = (At(wallets, 0), At(wallets, 1), At(wallets, 2));
                (bacSeats.p4WalletTxt, bacSeats.p5WalletTxt, bacSeats.p6WalletTxt) = (At(wallets, 3), At(wallets, 4), At(wallets, 5));
                break;
        }
        Owner.SetActive(true);
    }

    private static Text? At(List<Text> list, int i) => i < list.Count ? list[i] : null;

    /// <summary>
    /// The bot manager fires "_is" as a trigger on the seat's animator; these seats hold "_is" as a flag,
    /// so they get an animator of their own on a child of the seat instead of fighting over one parameter.
    /// </summary>
    private static Parlour.Engine.Animation.Animator FlagAnimator(Parlour.Engine.Animation.Animator seat)
    {
        var holder = seat.Owner.Find("Flag") ?? new SceneObject("Flag", seat.Owner);
        return holder.GetComponent<Parlour.Engine.Animation.Animator>() ?? holder.AddComponent<Parlour.Engine.Animation.Animator>();
    }
}
