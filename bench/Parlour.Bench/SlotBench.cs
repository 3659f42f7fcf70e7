using Parlour.Engine.Scene;
using Slot;

namespace Parlour.Bench;

/// <summary>The Slot with its five reels spinning, a new spin started whenever one settles, against the bare replay of one frame.</summary>
public static class SlotBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour slot bench");
        SlotScene.Build();
        stage.Run(2);
        var machine = Scenes.FindFirst<SlotMachine>()!;
        machine.accountBalancePaisa = () => 100_000_000;
        machine.randomSource = () => new Random(7);
        var manager = Scenes.FindFirst<ManagerSlot>()!;
        PracticeWallet.Set(100_000_000_000);
        manager.Show();
        // The jackpot figure is a new text each tick by design; the reels are what is measured.
        Scenes.FindFirst<JackpotValueIncreaser>()?.StopAllRoutines();
        int spins = 0;
        machine.Owner.AddComponent<Respin>().Start = () =>
        {
            machine.Spin();
            spins++;
        };
        // A few spins first, so every symbol's picture is on the GPU before the frame is recorded; then a
        // fresh spin with every reel in motion.
        stage.Run(600);
        while (machine._isSpinning) stage.Run(1);
        stage.Run(49);
        // What moves on screen is the reels' symbols. Between spins they rest: the settled frame, and the
        // machine's 0.2 s before the first reel runs, so the claim is a stretch of that length at most.
        var symbols = machine.AllReels.SelectMany(r => r!.objectsToSpin).Select(t => t.Owner).ToArray();
        var motion = Moves.Moving("the reels spinning, a new spin started the frame after one settles", symbols) with { Within = 20 };
        // The probe: the win figure changes when a spin settles and the next one starts.
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, null, () => machine.winAmntTxt?.Value ?? "");
        Console.WriteLine($"slot: reels spinning at {stage.Settings}; {spins} spins restarted");
        TableBench.Print(result);
    }

    /// <summary>Starts the next spin the frame after one settles.</summary>
    private sealed class Respin : Component
    {
        public Action? Start;

        protected override void OnUpdate()
        {
            var m = Owner.GetComponent<SlotMachine>();
            if (m != null && !m._isSpinning) Start?.Invoke();
        }
    }
}
