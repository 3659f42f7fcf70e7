/*
 * Runs the picture downloader in a headless engine against a local sandbox server, with a stub
 * server standing in when a bad reply is needed. The constructor starts a host whose data folder
 * is a fresh temporary directory, Build creates the downloader with its panel and progress
 * widgets, and stepping the host drives the downloads. Results are read from the downloader's
 * counters, the captured log, the files on disk and the sandbox's list of requests. Platform
 * settings and the server address are static, so they are set again at every host start.
 */
using Core.Config;
using Core.Managers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.LegacyLobby;

/// <summary>The game picture download against the sandbox's media storage and a stub for broken replies.</summary>
[Collection("Engine")]
public sealed class GameAssetDownloaderTests : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly Parlour.Sandbox.SandboxServer sandbox;
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-downloads-").FullName;
    private HeadlessHost host;
    private MemoryLogSink log;

    /// <summary>
    /// The fixture's server is shared by the tests of this class, so its request list is emptied
    /// first; otherwise an earlier test's downloads would be counted in this one.
    /// </summary>
    public GameAssetDownloaderTests(SandboxFixture fixture)
    {
        sandbox = fixture.Server;
        sandbox.Requests.Clear();
        (host, log) = StartHost(sandbox.BaseAddress.ToString());
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// The log is attached last, so it holds only what is written after the server address has been
    /// applied.
    /// </summary>
    private (HeadlessHost, MemoryLogSink) StartHost(string apiBase)
    {
        var h = new HeadlessHost();
        Platform.Settings = AppSettings.Load(["--data-dir", dataDir]);
        ServerConfig.Apply(apiBase);
        return (h, MemoryLogSink.Attach());
    }

    /// <summary>
    /// Imitates a second run of the app: host and log are new, but dataDir stays, so pictures
    /// stored earlier are still there. The sandbox's request list is not cleared either, so counts
    /// carry on across the restart.
    /// </summary>
    private void Restart(string apiBase)
    {
        log.Dispose();
        host.Dispose();
        (host, log) = StartHost(apiBase);
    }

    /// <summary>
    /// The panel starts hidden, so a test that finds it active knows the downloader switched it on.
    /// The fields are filled after AddComponent and have to be in place before the first host step.
    /// </summary>
    private static (GameAssetDownloader Downloader, SceneObject Panel) Build(params ImageData[] entries)
    {
        var panel = new SceneObject("Loading");
        panel.SetActive(false);
        var downloader = new SceneObject("GameAssetDownloader").AddComponent<GameAssetDownloader>();
        downloader.gameData = entries;
        downloader.loadingPanel = panel;
        downloader.progressSlider = new SceneObject("Bar").AddComponent<Image>();
        downloader.progressText = new SceneObject("Percent").AddComponent<Text>();
        return (downloader, panel);
    }

    /// <summary>
    /// Writes real 2 by 2 PNG files, because a file that cannot be read as a picture is deleted and
    /// does not count as stored.
    /// </summary>
    private void Present(string path, params string[] names)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, path));
        foreach (var name in names) File.WriteAllBytes(Path.Combine(dataDir, path, name), PictureFilesTests.Png(2, 2));
    }

    /// <summary>
    /// Counts only paths under /assets/, so other calls to the sandbox do not disturb the numbers.
    /// </summary>
    private int AssetRequests() => sandbox.Requests.Snapshot().Count(r => r.Path.StartsWith("/assets/", StringComparison.Ordinal));

    [Fact]
    public void With_every_picture_on_disk_nothing_is_requested_and_the_panel_hides_at_once()
    {
        Present("a", "1.png", "2.png", "3.png");
        Present("b", "1.png", "2.png");
        var (downloader, panel) = Build(new ImageData { path = "a/", name = ["1.png", "2.png", "3.png"] }, new ImageData { path = "b/", name = ["1.png", "2.png"] });

        host.Step();
        host.Step();

        // Stored pictures count as finished ones: 5 of 5 gives a target of 1, and the panel is
        // hidden without any download having run.
        Assert.Equal((5, 5, 1f, false), (downloader.totalImagesToDownload, downloader.imagesDownloaded, downloader.targetProgress, panel.ActiveSelf));
        Assert.Equal(0, AssetRequests());
        // The text is read three seconds later, which leaves time for a display that climbs
        // gradually towards its target.
        host.RunFor(3f);
        Assert.Equal("100%", downloader.progressText!.Value);
    }

    [Fact]
    public void A_picture_downloaded_once_is_cached_and_not_fetched_again()
    {
        // The space in the folder name matters: the address must carry it as %20, while the folder
        // on disk keeps it as written.
        var entry = new ImageData { path = "Teen Patti/", name = ["tile.png", "banner.jpg"] };
        var (downloader, panel) = Build(entry);
        host.Step();
        Assert.True(panel.ActiveSelf);
        host.RunUntil(() => !panel.ActiveSelf, 10f, "the pictures to arrive");

        Assert.Equal(2, AssetRequests());
        Assert.True(log.Contains("Downloading image from: " + ServerConfig.Downloadable_Assets_Url + "Teen%20Patti/tile.png"));
        // Stored as PNG under the listed name, whatever its extension.
        Assert.True(PictureFiles.HasGoodPicture(Path.Combine(dataDir, "Teen Patti", "banner.jpg")));
        // 0x89 is the first byte of the PNG signature; a JPEG file would begin with 0xFF.
        Assert.Equal((byte)0x89, File.ReadAllBytes(Path.Combine(dataDir, "Teen Patti", "banner.jpg"))[0]);

        Restart(sandbox.BaseAddress.ToString());
        var (again, againPanel) = Build(entry);
        // The count can reach 2 here from the disk alone: the request total below is still the 2
        // from the first run.
        host.RunUntil(() => again.imagesDownloaded == 2, 10f, "the stored pictures to count");
        Assert.False(againPanel.ActiveSelf);
        Assert.Equal(2, AssetRequests());
    }

    [Fact]
    public void A_name_like_dot_dot_cannot_leave_its_folder_and_keeps_the_panel_up()
    {
        // The bad name is refused, not trimmed to "x.png", and its neighbour is still fetched.
        // Since the refused picture never counts as finished, imagesDownloaded stays at 1 and the
        // panel stays up.
        var (downloader, panel) = Build(new ImageData { path = "games/", name = ["../../x.png", "ok.png"] });
        host.RunUntil(() => downloader.imagesDownloaded == 1, 10f, "the safe picture");
        // The extra half second gives a late request or a late hiding of the panel the chance to
        // show itself before the checks.
        host.RunFor(0.5f);

        Assert.True(panel.ActiveSelf);
        Assert.True(log.Contains("Error downloading image: unsafe file name"));
        Assert.Equal(1, AssetRequests());
        Assert.Equal([Path.Combine(dataDir, "games", "ok.png")], Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(dataDir, "..", "..", "x.png"))));
    }

    [Theory]
    [InlineData("not a picture at all", "Not a readable picture")]
    [InlineData("HTTP404", "HTTP/1.1 404")]
    [InlineData("HUGE", "Picture too large")]
    public void A_broken_reply_is_logged_and_leaves_no_file(string reply, string error)
    {
        // The stub gives the same answer to whatever is asked. The "HUGE" body is one byte over
        // PictureFiles.MaxBytes, the smallest size that must be refused.
        using var stub = new LoopbackStub(_ => reply switch
        {
            "HTTP404" => new StubReply(404, "{}"),
            "HUGE" => new StubReply(200, new string('x', PictureFiles.MaxBytes + 1)),
            _ => new StubReply(200, reply),
        });
        // The host from the constructor points at the sandbox, so it has to be replaced before
        // Build for the download to reach the stub.
        Restart(stub.BaseUrl);
        var (downloader, panel) = Build(new ImageData { path = "g/", name = ["a.png"] });

        host.RunUntil(() => log.Contains("Error downloading image: " + error), 20f, "the error line");
        // One more step after the error line lets the downloader finish its turn, so a wrongly
        // counted failure would be seen.
        host.Step();
        Assert.Equal((0, true), (downloader.imagesDownloaded, panel.ActiveSelf));
        Assert.Empty(Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The target is (done + fraction) / total, held at 1. With 4 pictures, 2 done and one half
    /// loaded give 2.5 / 4 = 0.625, while 4 done and 0.9 would give 1.225 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0.25f)]
    [InlineData(2, 0f, 0.5f)]
    [InlineData(2, 0.5f, 0.625f)]
    [InlineData(4, 0f, 1f)]
    [InlineData(4, 0.9f, 1f)]
    public void The_bar_target_is_the_share_of_finished_and_running_pictures(int done, float fraction, float expected)
    {
        // There are no entries and the host is never stepped, so the total set by hand stays at 4
        // and UpdateProgress is tested alone.
        var (downloader, panel) = Build();
        downloader.totalImagesToDownload = 4;
        panel.SetActive(true);

        downloader.UpdateProgress(done, fraction);

        Assert.Equal(expected, downloader.targetProgress, 4);
        Assert.Equal(done < 4, panel.ActiveSelf);
    }

    [Fact]
    public void A_second_downloader_destroys_itself()
    {
        var (first, _) = Build();
        var second = new SceneObject("Copy").AddComponent<GameAssetDownloader>();
        // The step lets the copy notice the existing Instance and be removed; the first one must
        // keep its place.
        host.Step();
        Assert.Same(first, GameAssetDownloader.Instance);
        Assert.False(second.IsAlive);
    }
}
