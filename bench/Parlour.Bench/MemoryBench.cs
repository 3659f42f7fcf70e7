/*
 * Prints a memory report at four points of one process's life: the operator alone, the app in the
 * lobby, at a table, and back in the lobby. Report sets the kernel's page counts beside the
 * collector's figures and the picture counts, and forces a full collection on the way, so each
 * stage starts from a heap the previous report has compacted. Rollup and Mappings read those page
 * counts from /proc and return empty tables on other systems, where the figures print as zero.
 */
using System.Globalization;
using Parlour.Engine.Art;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// Where the memory of the app standing in the lobby goes: the process's private and shared pages
/// (/proc/self/smaps_rollup), the managed heap before and after a full collection, the pictures held as
/// pixels in memory and as textures on the GPU, and the largest mappings by kind. The app runs as its
/// executable runs it by default (window, client and the embedded operator in one process). Needs a display.
/// </summary>
public static class MemoryBench
{
    public static async Task<int> RunAsync()
    {
        string db = Path.Combine(Directory.CreateTempSubdirectory("parlour-memory-db-").FullName, "sandbox.db");
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = static _ => { } });
        Console.WriteLine("memory: the lobby at 1280×720, the operator in the same process, as the app runs by default");
        // The baseline has to be taken before the app is created, since both share this process.
        Report("operator alone", null);
        using var app = new IdleApp(sandbox, "+919870099001", 1280, 720, redrawOnChange: true);
        app.EnterLobby();
        app.RunFor(TimeSpan.FromSeconds(5));
        Report("lobby", app);
        // Through a table and back: what a table leaves behind.
        app.OpenTable(Core.Bootstrap.ScenePaths.DragonTiger);
        app.RunFor(TimeSpan.FromSeconds(5));
        Report("at a table", app);
        Parlour.Engine.Scene.Scenes.LoadScene(Core.Bootstrap.ScenePaths.Lobby);
        app.EnterLobby();
        app.RunFor(TimeSpan.FromSeconds(5));
        Report("lobby again", app);
        return 0;
    }

    private static void Report(string what, IdleApp? app)
    {
        // Everything up to the forced collection describes the process as the stage left it;
        // moving a read below it would change what it means.
        var rollup = Rollup();
        // This describes the last collection that ran, whereas the heap size read next is current,
        // so the two can be from different moments.
        var info = GC.GetGCMemoryInfo();
        long heapBefore = GC.GetTotalMemory(false);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // Passing true collects again, which picks up objects that the finalizers have just
        // released.
        long heapAfter = GC.GetTotalMemory(true);
        var after = Rollup();
        var infoAfter = GC.GetGCMemoryInfo();
        var art = Resources.Census();
        var gpu = app?.Window.Renderer.GpuCensus() ?? (0, 0);
        // A missing key counts as 0. The kernel reports kilobytes, hence the factor of 1024 before
        // each call to Mb.
        long privateKb = rollup.GetValueOrDefault("Private_Clean") + rollup.GetValueOrDefault("Private_Dirty");
        long sharedKb = rollup.GetValueOrDefault("Shared_Clean") + rollup.GetValueOrDefault("Shared_Dirty");
        Console.WriteLine($"  {what}:");
        if (app != null)
        {
            var wanting = Parlour.Engine.Scene.World.ComponentsWantingFrames();
            Console.WriteLine($"    next frame due in {app.Loop.SecondsUntilNextFrame:F2} s; components wanting frames: {string.Join(", ", wanting.Select(static c => c.GetType().Name).Distinct())}");
        }
        Console.WriteLine($"    RSS {Mb(rollup.GetValueOrDefault("Rss") * 1024)}, private {Mb(privateKb * 1024)}, shared {Mb(sharedKb * 1024)}, anonymous {Mb(rollup.GetValueOrDefault("Anonymous") * 1024)}");
        Console.WriteLine($"    managed heap {Mb(heapBefore)} in use, {Mb(info.TotalCommittedBytes)} committed; after a full collection {Mb(heapAfter)} in use, {Mb(infoAfter.TotalCommittedBytes)} committed, private {Mb((after.GetValueOrDefault("Private_Clean") + after.GetValueOrDefault("Private_Dirty")) * 1024)}");
        var gens = new List<string>();
        // After generations 0 to 2, the array goes on with the large object heap and the pinned
        // object heap.
        for (int g = 0; g < infoAfter.GenerationInfo.Length; g++)
            gens.Add($"{Mb(infoAfter.GenerationInfo[g].SizeAfterBytes)}/{Mb(infoAfter.GenerationInfo[g].FragmentationAfterBytes)}");
        Console.WriteLine($"    allocated since start {Mb(GC.GetTotalAllocatedBytes())}; generations after the collection (size/fragmented): {string.Join(", ", gens)}");
        Console.WriteLine($"    pictures: {art.Known} known, {art.WithPixels} holding pixels ({Mb(art.PixelBytes)}); {gpu.Item1} GPU textures ({Mb(gpu.Item2)})");
        // Read after the collection, so these sizes need not add up to the RSS printed above,
        // which was taken before it.
        foreach (var (kind, kb) in Mappings().OrderByDescending(static m => m.Value).Take(6))
            Console.WriteLine($"      {kind,-40} {Mb(kb * 1024)} resident");
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    private static Dictionary<string, long> Rollup()
    {
        var values = new Dictionary<string, long>();
        if (!OperatingSystem.IsLinux()) return values;
        foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
        {
            int colon = line.IndexOf(':');
            // Skips the header line, which contains a colon in its device field but does not end
            // in kB.
            if (colon <= 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
            // The 4 covers the colon and the three characters of the unit: "Rss:       2048 kB" is
            // stored as Rss = 2048.
            if (long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                values[line[..colon]] = kb;
        }
        return values;
    }

    /// <summary>Resident kilobytes by mapping: the file's name, or the kind of anonymous memory.</summary>
    private static Dictionary<string, long> Mappings()
    {
        var byKind = new Dictionary<string, long>();
        if (!OperatingSystem.IsLinux()) return byKind;
        string kind = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // A mapping's header starts with its address range. The dash is needed as well,
            // because field names such as Anonymous also begin with a hex digit.
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                // The sixth field is the path; the limit of six keeps a path with spaces in one
                // piece.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                kind = parts.Length >= 6 ? Path.GetFileName(parts[5].Trim()) : "anonymous";
                // A path ending in a slash has no file name, so the whole path is used.
                if (kind.Length == 0) kind = parts[5].Trim();
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            // The 7 is "Rss:" plus " kB". A file mapped in several pieces adds up under one name:
            // 400 and 100 kB give 500.
            if (long.TryParse(line.AsSpan(4, line.Length - 7).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                byKind[kind] = byKind.GetValueOrDefault(kind) + kb;
        }
        return byKind;
    }
}
