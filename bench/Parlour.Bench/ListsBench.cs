using System.Diagnostics;
using System.Globalization;
using Features.Lobby;
using Features.Support.Controllers;
using Games.Aviator;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Bench;

/// <summary>
/// How the cost of a frame grows with a long list: Aviator with its My Bets list holding 100, 1,000 and
/// 5,000 bets, and the support chat with as many bubbles. Headless, every frame drawn (through the null
/// renderer), so the figures are the engine's own work per frame: time and bytes allocated.
/// </summary>
public static class ListsBench
{
    private static readonly int[] Sizes = [100, 1000, 5000];

    public static void Run(int frames)
    {
        Console.WriteLine($"lists: {frames} frames per size, every frame drawn, headless");
        Console.WriteLine($"  {"list",-28} {"items",6} {"µs/frame",10} {"bytes/frame",12} {"objects",8}");
        // A first small run pays for compiling what the measured runs use.
        Aviator(10, 30, print: false);
        Chat(10, 30, print: false);
        foreach (int n in Sizes) Aviator(n, frames);
        foreach (int n in Sizes) Chat(n, frames);
    }

    private static void Aviator(int bets, int frames, bool print = true)
    {
        using var host = new HeadlessHost();
        host.Loop.RedrawOnChange = false;
        host.LoadScene("Aviator", AviatorScene.Build);
        var controller = Scenes.FindFirst<Controller>()!;
        controller.MyBets();
        for (int i = 0; i < bets; i++) controller.bet1!.MyBetUpdate(10 + i % 90, i % 3 == 0, 1.5f + i % 7);
        Measure(host, frames, "Aviator, My Bets", bets, print);
    }

    private static void Chat(int bubbles, int frames, bool print = true)
    {
        using var host = new HeadlessHost();
        var (_, ui) = InboxBench.OpenSupportChat(host);
        var messages = InboxBench.Messages(bubbles);
        var clock = Stopwatch.StartNew();
        ui.messageListView!.RenderMessages(messages, null);
        host.Step();
        host.Step();
        if (print) Console.WriteLine($"  support chat, {bubbles} bubbles: shown in {clock.Elapsed.TotalMilliseconds:F1} ms (the render and its first two frames)");
        Measure(host, frames, "support chat", bubbles, print);
    }

    private static void Measure(HeadlessHost host, int frames, string what, int items, bool print)
    {
        for (int i = 0; i < 60; i++) host.Step();
        // Blocks of frames; the median block stands for the size, so a stall of the machine does not.
        const int blocks = 5;
        var times = new List<double>(blocks);
        long bytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds * 1000 / frames);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        times.Sort();
        if (!print) return;
        int objects = Scenes.FindAll<Parlour.Engine.UI.Graphic>(includeInactive: true).Count;
        Console.WriteLine($"  {what,-28} {items,6} {times[blocks / 2],10:F1} {(double)bytes / (frames * blocks),12:F1} {objects,8}");
    }
}
