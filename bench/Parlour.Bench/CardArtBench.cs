using System.Diagnostics;
using Parlour.Engine;
using Parlour.Engine.Art;

namespace Parlour.Bench;

/// <summary>
/// Time to draw the 52 card faces from nothing (the art cache emptied before each run): ms per card,
/// the figure a table pays the first time it deals.
/// </summary>
public static class CardArtBench
{
    public static void Run(int runs)
    {
        for (int run = 1; run <= runs; run++)
        {
            EngineStatics.ResetAll();
            var clock = Stopwatch.StartNew();
            foreach (var card in CardName.All) Resources.Load(card.Name)!.Texture.GetPixels();
            clock.Stop();
            Console.WriteLine($"card-art: run {run}{(run == 1 ? " (cold: the process's first faces)" : "")}, {clock.Elapsed.TotalMilliseconds / 52:F2} ms per card ({clock.Elapsed.TotalMilliseconds:F0} ms for 52)");
        }
    }
}
