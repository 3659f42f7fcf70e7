using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Slot;

namespace Parlour.Bench;

/// <summary>The Slot with its five reels spinning, a new spin started whenever one settles, against the bare replay of one frame.</summary>
public static class SlotBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour slot bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        SlotScene.Build();
        for (int i = 0; i < 2; i++) window.RunFrame(_ => loop.Frame(1f / 60));
        var machine = Scenes.FindFirst<SlotMachine>()!;
        machine.accountBalancePaisa = () => 100_000_000;
        machine.randomSource = () => new Random(7);
        var manager = Scenes.FindFirst<ManagerSlot>()!;
        manager.wallet = 1e9f;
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
        for (int i = 0; i < 600; i++) window.RunFrame(_ => loop.Frame(1f / 60));
        while (machine._isSpinning) window.RunFrame(_ => loop.Frame(1f / 60));
        window.RunFrame(_ => loop.Frame(1f / 60));
        for (int i = 0; i < 48; i++) window.RunFrame(_ => loop.Frame(1f / 60));
        // The probe: the win figure changes when a spin settles and the next one starts.
        string Probe() => machine.winAmntTxt?.Value ?? "";
        var result = TableBench.Run(window, loop, ui, framesPerBlock, blocks, Probe);
        Console.WriteLine($"slot: reels spinning at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap; {spins} spins restarted");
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
