using System.Numerics;
using global::Ludo;
using global::Ludo.Offline;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Ludo.Offline;

/// <summary>Dice values in a fixed order; each draw checks it lies in the range asked for.</summary>
internal sealed class ScriptedDice(params int[] values) : Random
{
    private int next;

    public List<(int Min, int Max)> Asked { get; } = new();
    public int Left => values.Length - next;

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        if (next >= values.Length) throw new InvalidOperationException("the script ran out of dice after " + values.Length);
        int v = values[next++];
        if (v < minValue || v >= maxValue) throw new InvalidOperationException($"scripted {v} outside [{minValue}, {maxValue})");
        return v;
    }
}

/// <summary>"Offline" built by its builder on a headless host, with a game started and its names confirmed.</summary>
internal sealed class OfflineTable : IDisposable
{
    public OfflineTable(bool botMode = false, HeadlessHost? host = null)
    {
        OwnsHost = host == null;
        Host = host ?? new HeadlessHost();
        Ui = new UiDriver(Host);
        if (!OwnsHost) return;
        OfflineLudoData._botMode = botMode;
        Host.LoadScene(OfflineLudoScene.SceneName, OfflineLudoScene.Build);
        Host.Step();
    }

    private bool OwnsHost { get; }
    public HeadlessHost Host { get; }
    public UiDriver Ui { get; }
    public GameLogic Logic => Scenes.FindFirst<GameLogic>()!;
    public GameUI Screens => Scenes.FindFirst<GameUI>()!;
    public GameBoardSetup Board => Scenes.FindAll<GameBoardSetup>(true)[0];
    public AudioFX Sounds => Scenes.FindFirst<AudioFX>()!;
    public WorldView View => Scenes.FindAll<WorldView>(true)[0];
    public List<int> Played { get; } = new();
    public List<int> Turns { get; } = new();

    /// <summary>Picks colour and count on the selection screen, plays, and confirms the names.</summary>
    public void Start(PlayerColor colour, PlayerCount count, Random? dice = null)
    {
        Ui.Tap(colour + "Toggle");
        if (Ui.IsActive("PlayerCountSelector")) Ui.Tap("Count" + (int)count + "Toggle");
        if (dice != null) Logic.random = dice;
        Ui.Tap("PlayButton");
        Host.Step();
        Ui.Tap("StartButton");
        Host.Step();
        Sounds.Played += Played.Add;
        Logic.TurnChanged += Turns.Add;
    }

    public GamePiece Piece(int seat, int piece) => Logic.currentPlayerPieces[seat][piece];

    /// <summary>Puts pieces where a case needs them: each entry is (seat, piece, local index), then lays out every square.</summary>
    public void Place(params (int Seat, int Piece, int Local)[] at)
    {
        foreach (var (seat, n, local) in at)
        {
            var p = Piece(seat, n);
            p.currentIndex = local;
            p.currentGlobalIndex = local < 0 ? -1 : Logic.LocalIndexToGlobalIndex(seat, local);
            p.transformToMove.AnchoredPosition = local < 0 ? p.homePosition : Logic.playerMovablePosition!.movablePositions[p.currentGlobalIndex].Position;
        }
        foreach (var square in Logic.globalPieces.Select(p => p.currentGlobalIndex).Distinct()) Logic.PieceArrangmentOnGrid(square);
        Host.Step();
    }

    public GameDice DiceOf(int seat) => Logic.currentGameDice[seat];

    public Vector2 ScreenOf(SceneObject o) => View.WorldToScreen(o.Transform.AnchoredPosition);

    /// <summary>Taps the dice of the seat in turn where it is drawn.</summary>
    public void TapDice(int seat)
    {
        Assert.True(DiceOf(seat).IsTappable, "seat " + seat + "'s dice is not tappable");
        Ui.TapAt(ScreenOf(DiceOf(seat).Owner));
    }

    public void TapPiece(int seat, int piece) => Ui.TapAt(View.WorldToScreen(Piece(seat, piece).transformToMove.AnchoredPosition));

    /// <summary>True while a person must act: a dice or a piece waits for a tap, or the game is over.</summary>
    public bool WaitsForPerson =>
        Logic.currentGameDice.Any(d => d.IsTappable) || Logic.globalPieces.Any(p => p.pieceCollider!.Enabled) || Ui.IsActive("GameOverScreen");

    /// <summary>Steps until a person must act, for at most <paramref name="seconds"/> of game time (no socket waits: nothing here talks to a server).</summary>
    public void Settle(string what, float seconds = 60)
    {
        Host.Step();
        for (int frames = (int)(seconds / Host.FixedStep); !WaitsForPerson; frames--)
        {
            if (frames <= 0) throw new TimeoutException("no person's turn within " + seconds + " s of game time: " + what);
            Host.Step();
        }
    }

    /// <summary>Plays the person's side until the game-over list shows: rolls, and takes the first piece offered.</summary>
    public int PlayToTheEnd(float seconds = 3600)
    {
        int taps = 0;
        while (!Ui.IsActive("GameOverScreen"))
        {
            Settle("the next turn", seconds);
            if (Ui.IsActive("GameOverScreen")) break;
            var dice = Logic.currentGameDice.FirstOrDefault(d => d.IsTappable);
            if (dice != null) TapDice(dice.diceID);
            else
            {
                var piece = Logic.globalPieces.First(p => p.pieceCollider!.Enabled);
                TapPiece(piece.playerID, piece.pieceID);
            }
            taps++;
        }
        return taps;
    }

    public void Dispose()
    {
        if (OwnsHost) Host.Dispose();
    }
}
