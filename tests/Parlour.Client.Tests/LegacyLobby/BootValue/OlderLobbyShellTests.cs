/*
 * Tests the image slider, the one-time panel chain, the game filter, the tabs, the audio switches
 * and the busy overlay, each on its own. A test adds the component to a bare scene object, fills
 * its public fields by hand, steps the host and then calls the component directly. xUnit creates a
 * new instance of the class for each test, so each has its own host, but the bootstrap service,
 * the preferences and the chain's first-run flag are static and do not belong to that instance.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.LegacyLobby.BootValue;

/// <summary>The older lobby's small components around the chart.</summary>
[Collection("Engine")]
public sealed class OlderLobbyShellTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_slider_wraps_both_ways_and_steps_on_its_own_every_interval()
    {
        var pictures = new List<Sprite?> { Resources.Load("white"), Resources.Load("circle"), Resources.Load("glow") };
        var owner = new SceneObject("Slider");
        var slider = owner.AddComponent<ImageSlider>();
        slider.images = pictures;
        slider.displayImage = owner.AddComponent<Image>();
        host.Step();

        // Starting at index 0 of three pictures, one step back lands on index 2 and one step
        // forward returns to 0.
        slider.PreviousImage();
        Assert.Same(pictures[2], slider.displayImage.Sprite);
        slider.NextImage();
        Assert.Same(pictures[0], slider.displayImage.Sprite);
        // Just one automatic step fits into this time, which takes the index from 0 to 1.
        host.RunFor(2.05f);
        Assert.Equal(1, slider.currentIndex);
        slider.StopAutoPlay();
        // Long enough for another automatic step if the timer were still running, so an unchanged
        // index shows that it stopped.
        host.RunFor(4);
        Assert.Equal(1, slider.currentIndex);
    }

    [Fact]
    public void The_one_time_chain_waits_for_the_bootstrap_data_then_runs_panel_by_panel_once_per_run()
    {
        BootstrapService.Initialize();
        var panels = new[] { new SceneObject("Notice"), new SceneObject("Bonus") };
        foreach (var p in panels) p.SetActive(false);
        var chain = new SceneObject("Chain").AddComponent<OneTimePopup>();
        chain.panelsToActivate = panels;
        // Without bootstrap data the first panel has to stay hidden, however many frames pass.
        host.RunFor(0.5f);
        Assert.False(panels[0].ActiveSelf);

        BootstrapService.Instance!.Accept(JsonNode.Parse("""{"referral_code":"R1"}""")!.AsObject());
        host.Step();
        host.Step();
        Assert.True(panels[0].ActiveSelf);
        // PanelClosed takes the index of the panel that was closed and opens the next one. Closing
        // the last, index 1, ends the chain and sets the static flag.
        chain.PanelClosed(0);
        Assert.True(panels[1].ActiveSelf);
        chain.PanelClosed(1);
        Assert.True(OneTimePopup._isFirstTimeLobby);

        panels[0].SetActive(false);
        // The bootstrap data is already present for this second chain, so only the static flag can
        // hold it back. Panel 0 was hidden again first so that a reopening would be visible.
        new SceneObject("Chain2").AddComponent<OneTimePopup>().panelsToActivate = panels;
        host.Step();
        Assert.False(panels[0].ActiveSelf);
    }

    [Theory]
    [InlineData(GameFilter.GameType.All, "ab")]
    [InlineData(GameFilter.GameType.Skill, "b")]
    [InlineData(GameFilter.GameType.Sports, "")]
    public void The_filter_shows_exactly_the_offered_tiles_with_the_tag(GameFilter.GameType type, string shown)
    {
        GameContainer Tile(string name, bool active, params GameFilter.GameType[] tags) =>
            new() { name = name, active = active, tags = tags, icon = new SceneObject(name) };
        var filter = new SceneObject("Filter").AddComponent<GameFilter>();
        // Tile c is not active and stays hidden even for tags it carries, which leaves Sports
        // empty. Tile d lacks the All tag, so All is matched like the other tags and gives a and
        // b, not every active tile.
        filter.games =
        [
            Tile("a", true, GameFilter.GameType.All),
            Tile("b", true, GameFilter.GameType.All, GameFilter.GameType.Skill),
            Tile("c", false, GameFilter.GameType.All, GameFilter.GameType.Skill, GameFilter.GameType.Sports),
            Tile("d", true, GameFilter.GameType.Multiplayer),
        ];
        filter.Filter(type);
        Assert.Equal(shown, string.Concat(filter.games.Where(g => g.icon!.ActiveSelf).Select(g => g.name)));
    }

    [Fact]
    public void Tabs_show_one_panel_with_an_opaque_white_button()
    {
        var tabs = new SceneObject("Tabs").AddComponent<SliderManager>();
        for (int i = 0; i < 3; i++)
        {
            var panel = new SceneObject("Panel" + i);
            panel.SetActive(false);
            tabs.objList.Add(new SliderObj { btn = new SceneObject("Btn" + i).AddComponent<Image>(), panel = panel });
        }
        host.Step();
        tabs.BtnClicked(2);
        Assert.Equal([false, false, true], tabs.objList.Select(t => t.panel!.ActiveSelf));
        // Buttons that are not selected become fully transparent instead of being switched off.
        // Alpha runs to 255, so the division gives 0 for them and 1 for the selected one.
        Assert.Equal([0f, 0f, 1f], tabs.objList.Select(t => t.btn!.Color.A / 255f));
        Assert.Equal(Color.White, tabs.objList[2].btn!.Color);
    }

    [Fact]
    public void The_first_run_turns_the_older_switches_on_and_toggling_writes_them_back()
    {
        var owner = new SceneObject("Popups");
        var popups = owner.AddComponent<PopupOpen>();
        (popups.musicOn, popups.musicOff) = (Resources.Load("button_green"), Resources.Load("button_red"));
        // The image and the audio source are set before the first step, because that step already
        // applies the stored switches to them.
        popups.music = new SceneObject("Music", owner).AddComponent<Image>();
        popups.audioBackbground = owner.AddComponent<AudioSource>();
        host.Step();

        Assert.Equal((1, 1, 22), (Platform.Preferences.GetInt("isMusicOn"), Platform.Preferences.GetInt("isSoundOn"), Platform.Preferences.GetInt("isFirstTime")));
        Assert.Equal((popups.musicOn, 1f), (popups.music.Sprite, popups.audioBackbground.Volume));
        // One toggle has to change the picture, the volume and the stored preference together, or
        // the next start would disagree with what was shown.
        popups.MusicToggle();
        Assert.Equal((popups.musicOff, 0f, 0), (popups.music.Sprite, popups.audioBackbground.Volume, Platform.Preferences.GetInt("isMusicOn")));

        var opened = new List<string>();
        PopupOpen.OnPopupOpened += image => opened.Add(image.Owner.Name);
        var support = new SceneObject("Support").AddComponent<Image>();
        support.Owner.SetActive(false);
        popups.OpenPopup(support);
        // Single also fails if the event is raised twice for one opening.
        Assert.Equal((true, "Support"), (support.Owner.ActiveSelf, opened.Single()));
    }

    [Fact]
    public void The_older_busy_overlay_keeps_the_first_copy()
    {
        var first = new SceneObject("Loader").AddComponent<Loader>();
        first.loadingObject = new SceneObject("Spinner");
        var second = new SceneObject("Loader2").AddComponent<Loader>();
        // Both copies exist before this frame; afterwards the first is still the shared instance
        // and the second is gone.
        host.Step();
        Assert.Same(first, Loader.Instance);
        Assert.False(second.IsAlive);
        first.HideLoading();
        Assert.False(first.loadingObject.ActiveSelf);
    }
}
