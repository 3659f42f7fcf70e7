using System.Globalization;
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Startup;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.MainRoad;

/// <summary>
/// A table left for the lobby leaves nothing that keeps the app awake: once the lobby's own loading is done, the
/// loop sleeps as a window host would (until the next timer, at most half a second), about twice a second.
/// The app runs as its executable wires it against the operator; time is the engine's virtual time.
/// </summary>
[Collection("Engine")]
public sealed class LobbyRestAfterTablesTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const float MaxSleep = 0.5f;
    private static int next;

    // Teen Patti keeps its connection objects across scenes; the others are tables of each kind a player visits.
    public static TheoryData<string[]> Tours() => new(
        [ScenePaths.Teenpatti],
        [ScenePaths.DragonTiger, ScenePaths.AndarBahar, ScenePaths.Aviator, ScenePaths.LobbyLudo, ScenePaths.Slots, ScenePaths.Teenpatti]);

    [Theory]
    [MemberData(nameof(Tours))]
    public void The_lobby_after_tables_wakes_only_for_its_own_timers(string[] tables)
    {
        string mobile = "+9198475" + Interlocked.Increment(ref next).ToString("00000", CultureInfo.InvariantCulture);
        using var run = new StartupRun(fixture.Server, signedInAs: mobile, gameServers: true);
        new TileRun(run, "", "").UntilLobby();
        foreach (var table in tables)
        {
            Scenes.LoadScene(table);
            run.Until(() => run.ActiveScene == table, table);
            run.Host.RunFor(5);
            Scenes.LoadScene(ScenePaths.Lobby);
            run.Until(() => run.ActiveScene == ScenePaths.Lobby, "the lobby after " + table);
        }

        // The lobby's own loading (its lists, the notice pictures) answers in real time; then it rests.
        run.Until(() => run.Host.Loop.SecondsUntilNextFrame >= MaxSleep, "the lobby at rest after " + string.Join(", ", tables), timeoutSeconds: 30);
        double wakes = WakesPerSecond(run.Host, seconds: 20);
        Assert.InRange(wakes, 0, 3);
    }

    /// <summary>Frames per second of virtual time that a window host would run: each sleeps as long as the loop lets it, at most <see cref="MaxSleep"/>.</summary>
    private static double WakesPerSecond(HeadlessHost host, float seconds)
    {
        float start = Time.UnscaledTime;
        int frames = 0;
        while (Time.UnscaledTime - start < seconds)
        {
            host.Step((float)Math.Clamp(host.Loop.SecondsUntilNextFrame, host.FixedStep, MaxSleep));
            frames++;
        }
        return frames / seconds;
    }
}
