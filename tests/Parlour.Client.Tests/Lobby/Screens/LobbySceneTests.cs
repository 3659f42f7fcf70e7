/*
 * Drives the built lobby scene through LobbyHarness while a sandbox server answers its requests,
 * and checks both what the player sees and what the server received. Work started by a tap or a
 * scene load finishes over later frames, so a test acts, polls with Until or steps the host, and
 * only then asserts. The fixture's server is shared by the tests of the class, and each test
 * method signs in with a mobile number of its own. The first-session panels cover the lobby at
 * first, so tests about other parts close them before tapping anything. Several checks read static
 * state such as the active scene, the loading count and the Teen Patti table settings.
 */
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Managers;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Features.Recharge.Controllers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Lobby.Screens;

/// <summary>The lobby scene as its builder lays it out, against a running sandbox.</summary>
[Collection("Engine")]
public sealed class LobbySceneTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Compared as a whole with the tile titles after the skill filter, so both the membership and
    /// the order must match the grid.
    /// </summary>
    private static readonly string[] skillGames = { "Chicken Road", "Chicken Road 2", "Ludo", "Ludo Offline", "Mines", "Rummy" };

    /// <summary>The sandbox's configuration switches Andar Bahar off and puts Aviator under maintenance.</summary>
    private static void DisableTwoGames(JsonObject document)
    {
        // Edits the configuration document in place through its JSON nodes; entries with other
        // game codes keep their values. The harness receives this method as a callback.
        foreach (var entry in document["games"]!["data"]!.AsArray())
        {
            string? code = entry!["gameCode"]!.GetValue<string>();
            if (code == "AndarBahar") entry["enabled"] = false;
            if (code == "Aviator") entry["maintenanceMode"] = true;
        }
    }

    /// <summary>
    /// Counted afresh from the server's request log at each read, so it can be polled inside Until.
    /// The count is not tied to one player, which is why tests compare it with an earlier reading
    /// or a lower bound.
    /// </summary>
    private int BalanceReads => fixture.Server.Requests.CountOf("GET", WalletRoutes.MeBalance());

    [Fact]
    public void Escape_closes_the_topmost_panel_first_the_first_session_chain_included()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200009");
        // The array follows the order of the chain: the bonus panel comes up only after the notice
        // has been closed.
        foreach (var panel in new[] { "NoticePanel", "DailyBonusPanel" })
        {
            // Escape is pressed only once the panel is up and no loading is in progress. The
            // assertion follows without a further step, so the panel must be closed by the time
            // Press returns.
            lobby.Until(() => lobby.Ui.IsActive(panel) && LoadingManager.Instance!.ActiveCount == 0, panel + " opens");
            lobby.Ui.Press(Key.Escape);
            Assert.False(lobby.Ui.IsActive(panel), panel + " stayed open after Escape");
        }
        // Waiting for the flag keeps a late panel of the chain from landing on top of the three
        // opened by hand below.
        lobby.Until(() => LobbyNavigation.PanelsShownThisLaunch, "the first-session chain ends");

        // Builds a stack of three: settings, then the profile, then the name popup. They are still
        // switched off, hence the lookups that include inactive objects.
        lobby.Ui.TryFindObject("SettingsPanel", includeInactive: true)!.SetActive(true);
        var profile = lobby.Ui.TryFindObject("ProfileScreen", includeInactive: true)!;
        profile.SetActive(true);
        lobby.Ui.TryFindObject("UsernameEditPopup", includeInactive: true)!.GetComponent<Features.Profile.UI.UsernameEditPopup>()!.Open();
        lobby.Host.Step();

        // Each Escape may close one layer only. After the first the popup is gone but the profile
        // stays; after the second the profile is gone but the settings stay.
        lobby.Ui.Press(Key.Escape);
        Assert.False(lobby.Ui.IsActive("UsernameEditPopup"));
        Assert.True(profile.ActiveSelf);
        lobby.Ui.Press(Key.Escape);
        Assert.False(profile.ActiveSelf);
        Assert.True(lobby.Ui.IsActive("SettingsPanel"));
        lobby.Ui.Press(Key.Escape);
        Assert.False(lobby.Ui.IsActive("SettingsPanel"));
    }

    /// <summary>
    /// Follows one new player through a whole first entry: the narrowed grid, the header, a wallet
    /// refresh, the panel chain, the invite and the mail badge. It then loads the lobby again to
    /// show that the chain does not repeat.
    /// </summary>
    [Fact]
    public void The_first_entry_shows_the_allowed_games_then_a_new_notice_and_a_claimable_bonus_in_turn_once_and_the_invite_from_its_button()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200001", DisableTwoGames);
        // A filled grid is not enough: while a tile titled "Sign in" is present, the configuration
        // has not yet narrowed the list.
        lobby.Until(() => lobby.TileTitles().Count > 0 && !lobby.TileTitles().Contains("Sign in"), "the grid narrowed by the game configuration");

        var titles = lobby.TileTitles();
        Assert.Equal("Teen Patti", titles[0]);
        Assert.Contains("Dragon Tiger", titles);
        // The first two are missing because of DisableTwoGames. The other four must be missing
        // although that edit does not touch them.
        foreach (var hidden in new[] { "Andar Bahar", "Aviator", "Lobby", "Bootstrap", "Ludo Online", "American Roulette" })
            Assert.DoesNotContain(hidden, titles);
        // One Ludo tile for online play (its lobby) and one for offline; the board is no tile.
        Assert.Single(titles, t => t == "Ludo");
        // An exact total, so adding or removing a lobby game changes this number too.
        Assert.Equal(24, titles.Count);

        var user = fixture.Server.FindUserByMobile("+919822200001")!;
        Assert.Equal(user.Username, lobby.Ui.ShownTextOf("Header/Username"));
        Assert.Equal(user.PublicId, lobby.Ui.ShownTextOf("Header/UserId"));
        // Let the entry's own refreshes land first, so they cannot overwrite the figures below.
        lobby.Until(() => LoadingManager.Instance!.ActiveCount == 0 && MainThreadDispatcher.Length() == 0, "the entry refreshes");
        lobby.Host.RunFor(0.5f);
        // The header's main figure is deposit plus winnings: 1,200,000 + 34,500 = 1,234,500 paisa,
        // shown as 12,345.00. The bonus is shown separately, 7,550 paisa as 75.50. The trailing
        // space belongs to the shown text.
        fixture.Server.Wallets.SetBalance(user.Id, depositPaisa: 1_200_000, winPaisa: 34_500, bonusPaisa: 7_550);
        lobby.App.Run(lobby.Screen.RefreshWalletFromApi());
        lobby.Until(() => lobby.Ui.TextOf("WalletBalance") == "12,345.00 ", "the refreshed balance");
        Assert.Equal(("12,345.00 ", "75.50 "), (lobby.Ui.TextOf("WalletBalance"), lobby.Ui.TextOf("BonusBalance")));

        // The notice has stayed open through the wallet refresh, so its text can still be read
        // before the chain is closed.
        Assert.Equal("Welcome to Parlour", lobby.Ui.ShownTextOf("NoticePanel/Frame/Card/Detail/DetailTitle"));
        lobby.CloseFirstSessionPanels();
        Assert.False(lobby.Ui.IsActive("ShareScreen")); // the invite waits for its button
        lobby.Ui.Tap("InviteButton");
        lobby.Until(() => lobby.Ui.IsActive("ShareScreen"), "the invite from the toolbar");
        lobby.Ui.Tap("ShareScreen/Frame/Card/CloseButton");
        // The expected number comes from the server's own mailbox instead of a literal. At least
        // one mail must be unread, since the badge is hidden at zero and the wait below would run
        // out.
        int unread = fixture.Server.Inbox.Mail.MailsOf(user.Id).Count(m => m["isRead"]!.GetValue<bool>() == false);
        lobby.Until(() => lobby.Ui.IsActive("MailBadge") && lobby.Ui.ShownTextOf("MailBadge/Count") == unread.ToString(System.Globalization.CultureInfo.InvariantCulture), "the unread count on the mail badge");

        // A second entry in the same launch: the panels have had their turn, so after a second of
        // frames none may be open, while the lobby itself must be.
        lobby.Host.LoadScene("Lobby");
        lobby.Host.RunFor(1);
        Assert.False(lobby.Ui.IsActive("NoticePanel") || lobby.Ui.IsActive("DailyBonusPanel") || lobby.Ui.IsActive("ShareScreen"));
        Assert.True(lobby.Ui.IsActive("LobbyRoot"));
    }

    [Fact]
    public void Filters_narrow_the_grid_by_tag_and_a_tile_loads_its_scene()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200002");
        lobby.CloseFirstSessionPanels();
        lobby.Until(() => !lobby.TileTitles().Contains("Sign in") && lobby.TileTitles().Count > 0, "the narrowed grid");
        // The unfiltered count is the baseline that the "All" button has to restore at the end.
        int all = lobby.TileTitles().Count;

        lobby.Ui.Tap("SkillButton");
        // The grid is rebuilt on a filter tap, and tiles of the former list can remain until a
        // frame has run, so a step precedes each reading.
        lobby.Host.Step();
        Assert.Equal(skillGames, lobby.TileTitles());
        lobby.Ui.Tap("SportsButton");
        lobby.Host.Step();
        Assert.Equal(new[] { "Car Roulette", "Horse Racing" }, lobby.TileTitles());
        lobby.Ui.Tap("AllButton");
        lobby.Host.Step();
        Assert.Equal(all, lobby.TileTitles().Count);

        // Without DisableTwoGames this game is on offer. The tile is tapped by screen position, so
        // it must be in view: nothing scrolls here.
        var tile = FindTile(lobby, "Andar Bahar");
        lobby.Ui.TapAt(UiSpace.ScreenCenter(tile.Transform));
        lobby.Host.Step();
        Assert.Equal("AndarBahar", Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Unlike the tile in the filter test, this one must not change the scene. It opens a chart
    /// over the lobby, and only a playable row leads on to the Teen Patti lobby.
    /// </summary>
    [Fact]
    public void The_teen_patti_tile_opens_the_boot_value_chart_and_a_playable_row_opens_the_teen_patti_lobby()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200011");
        lobby.CloseFirstSessionPanels();
        lobby.Until(() => lobby.TileTitles().Contains("Teen Patti"), "the grid");
        Assert.False(lobby.Ui.IsActive("TeenpattiChart"));

        lobby.Ui.TapAt(UiSpace.ScreenCenter(FindTile(lobby, "Teen Patti").Transform));
        lobby.Host.Step();
        Assert.Equal(("Lobby", true), (Scenes.ActiveScene.Name, lobby.Ui.IsActive("TeenpattiChart")));
        lobby.Ui.Tap("TeenpattiChart/BootValueChart/CloseButton");
        lobby.Host.Step();
        Assert.False(lobby.Ui.IsActive("TeenpattiChart"));

        // The chart was closed above to test its button, so it has to be opened again before a row
        // can be picked.
        lobby.Ui.TapAt(UiSpace.ScreenCenter(FindTile(lobby, "Teen Patti").Transform));
        lobby.Host.Step();
        var chart = lobby.Navigation.teenpattiChart!;
        // A playable row is recognised by its image holding the very sprite object in playNow. The
        // index then also names the row object, so index 2 means "Row2"; list order and object
        // names must agree.
        int row = chart.chartDataList.FindIndex(r => ReferenceEquals(r.img!.Sprite, chart.playNow));
        Assert.True(row >= 0, "the new player can afford no row");
        lobby.Ui.Tap("TeenpattiChart/BootValueChart/Row" + row + "/Play");
        lobby.Host.Step();
        // The boot value of the tapped row has to arrive as the static table entry fee, along with
        // the scene change.
        Assert.Equal(("LobbyTeenpatti", chart.chartDataList[row].bootVal), (Scenes.ActiveScene.Name, global::Teenpatti.GameMode.tableEntryFee));
    }

    [Fact]
    public void A_daily_bonus_claim_in_the_lobby_shows_one_message_and_the_header_bonus_follows()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200013");
        lobby.Until(() => lobby.Ui.IsActive("NoticePanel"), "the notice panel opens");
        // The bonus panel waits its turn behind the notice, so the notice has to be closed first.
        lobby.TapWhenIdle("NoticePanel/Frame/Card/CloseButton");
        lobby.Until(() => lobby.Ui.IsActive("DailyBonusPanel") && lobby.Ui.TextOf("DailyBonusPanel/Window/ClaimButton/Label") == "Claim Now!", "the claimable bonus");
        lobby.Until(() => LoadingManager.Instance!.ActiveCount == 0 && MainThreadDispatcher.Length() == 0, "the entry refreshes");
        lobby.Host.RunFor(0.5f);
        // Fixes the starting point at zero after the entry's refreshes have ended, so that the
        // later 10.00 can only come from the claim.
        Assert.Equal("0.00 ", lobby.Ui.TextOf("BonusBalance"));

        lobby.TapWhenIdle("DailyBonusPanel/Window/ClaimButton");
        lobby.Until(() => lobby.Ui.TextOf("BonusBalance") == "10.00 ", "the header's bonus after the claim");

        // The one message is the confirmation inside the bonus panel; the shared popup must stay
        // closed, or the player would be told twice.
        Assert.True(lobby.Ui.IsActive("DailyBonusPanel/Window/ClaimConfirmationPopup"));
        Assert.False(lobby.Ui.IsActive("Popup"));
    }

    [Fact]
    public void The_share_panel_copies_the_code_and_the_link_with_a_toast_and_never_logs_them()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200014");
        lobby.CloseFirstSessionPanels();
        lobby.Navigation.shareScreen!.Owner.SetActive(true);
        // The link arrives some frames after the panel opens. The pattern rejects both null and an
        // empty string.
        lobby.Until(() => lobby.Navigation.shareScreen.shareController!.ShareUrl is { Length: > 0 }, "the share link");
        string code = global::Core.Bootstrap.BootstrapService.Instance!.ReferralCode!;
        string link = lobby.Navigation.shareScreen.shareController!.ShareUrl!;
        // The log search at the end needs a real code, because every string contains the empty
        // one.
        Assert.False(string.IsNullOrEmpty(code));

        lobby.Ui.Tap("ShareScreen/Frame/Card/ReferralLink/CopyButton");
        Assert.Equal((link, "Link copied!"), (global::Core.Managers.Platform.Clipboard.GetText(), Toast.Instance!.logText!.Value));
        lobby.Ui.Tap("ShareScreen/Frame/Card/OpenReferralsButton");
        lobby.Until(() => lobby.Ui.IsActive("ShareScreen/Frame/Card/ReferralPanel"), "the referral panel");
        lobby.Host.RunFor(0.5f); // until it has slid in
        lobby.Ui.Tap("ShareScreen/Frame/Card/ReferralPanel/ReferralCode/CopyButton");
        Assert.Equal((code, "Referral code copied!"), (global::Core.Managers.Platform.Clipboard.GetText(), Toast.Instance.logText.Value));

        // Runs after both copies, so it covers whatever was logged while the panel loaded as well
        // as the copying itself.
        Assert.DoesNotContain(lobby.App.Log.Entries, e => e.Message.Contains(code, StringComparison.Ordinal) || e.Message.Contains(link, StringComparison.Ordinal));
    }

    [Fact]
    public void A_private_table_link_in_the_real_lobby_joins_its_table()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200012");
        lobby.CloseFirstSessionPanels();
        // The Teen Patti data component must sit on the same scene object as the lobby navigation
        // for the link to be carried out here.
        Assert.Same(lobby.Navigation.Owner, global::Teenpatti.TeenpattiGameDataLobby.Instance!.Owner);
        var links = DeeplinkManager.EnsureInitialized();
        lobby.Host.Step();

        links.OnDeepLinkActivated("parlour://open?game=teenpatti&roomId=ABCDE");
        lobby.Host.RunFor(1);
        // A popup may or may not be asking at this point; if one is up, its primary button is
        // pressed so the join can go on.
        if (PopupManager.Instance!.popupRoot!.ActiveSelf) PopupManager.Instance.OnPrimary();
        lobby.Until(() => Scenes.ActiveScene.Name == "LobbyTeenpatti", "the Teen Patti lobby");

        // The link's roomId must become the table to join, with createTable false, since the
        // player enters an existing private table instead of making one.
        Assert.Equal(("ABCDE", false, global::Teenpatti.GameMode.Modes.privateGame),
            (global::Teenpatti.TeenpattiGameDataLobby.teenpattiTableID_for_JOIN, global::Teenpatti.TeenpattiGameDataLobby.createTable, global::Teenpatti.GameMode.mode));
        Assert.False(lobby.App.Log.Contains("[Deeplink] TeenpattiGameDataLobby never ready!"));
    }

    /// <summary>
    /// Runs with two spellings of the scene name, because the work done on entry must not depend on
    /// its letter case.
    /// </summary>
    [Theory]
    [InlineData("Lobby")]
    [InlineData("lobby")]
    public void Every_entry_refreshes_the_wallet_and_the_lobby_gateways_silently_and_the_document_when_the_session_did_not_just_fetch_it(string sceneName)
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200003", sceneName: sceneName);
        lobby.Until(() => fixture.Server.Requests.Of("GET", RechargeRoutes.UnversionedBase + "/gateways").Any(r => r.Query == "?source=lobby"), "the gateway request");
        // The server logs the request before the client has stored the answer, so the cache needs
        // a wait of its own.
        lobby.Until(() => Scenes.FindFirst<RechargeController>()?.LoadedSource == "lobby", "the gateway cache");

        var controller = Scenes.FindFirst<RechargeController>()!;
        Assert.Equal("RechargeController", controller.Owner.Name);
        Assert.Equal(new[] { "upi_fast", "card_secure", "netbank_old" }, controller.GetGateways().Select(g => g.id));
        // The session check's document serves the first entry; a later entry (back from a game) fetches anew.
        Assert.Equal(1, fixture.Server.Requests.CountOf("GET", BootstrapRoutes.Player));
        // Only a lower bound, as entry may read the balance more than once.
        Assert.True(BalanceReads >= 1);
        Assert.Equal(0, LoadingManager.Instance!.ActiveCount);
        // Still zero after the entry's own refresh: that refresh must not start the cooldown of
        // the refresh button.
        Assert.Equal(0f, lobby.Screen._lastWalletRefreshTime);

        // Taken before the reload, so the next wait ends only on a request made by the second
        // entry.
        int gatewayLoads = fixture.Server.Requests.Of("GET", RechargeRoutes.UnversionedBase + "/gateways").Count;
        Scenes.LoadScene(sceneName);
        lobby.Until(() => fixture.Server.Requests.Of("GET", RechargeRoutes.UnversionedBase + "/gateways").Count > gatewayLoads, "the second entry's gateway request");
        Assert.Equal(2, fixture.Server.Requests.CountOf("GET", BootstrapRoutes.Player));
    }

    /// <summary>
    /// Taps the button inside and outside its cooldown and uses the server's balance reads to tell
    /// an ignored tap from an accepted one. Taps at first + 3 seconds are refused and at first + 6
    /// accepted, so the cooldown has to end between the two.
    /// </summary>
    [Fact]
    public void The_refresh_button_waits_out_its_cooldown_and_spins_while_it_refreshes()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200004");
        lobby.CloseFirstSessionPanels();
        var animator = lobby.Screen.refreshButtonAnimator!;

        int before = BalanceReads;
        // The early tap is tried only while the clock is below 4.5 seconds; later it could be
        // accepted and upset the count in before.
        if (Time.Now < 4.5f)
        {
            // The cooldown counts from time 0, so a tap in the first seconds of the process is ignored.
            lobby.Ui.Tap("RefreshWalletButton");
            Assert.False(animator.IsSpinning);
        }
        lobby.Host.RunUntil(() => Time.Now >= 6f, 10, "the start-up cooldown");
        lobby.Host.RunFor(0.5f);
        Assert.Equal(before, BalanceReads);

        lobby.Ui.Tap("RefreshWalletButton");
        // The accepted tap records its time at once, and the later waits are measured from this
        // value instead of from the test's own clock reading.
        float first = lobby.Screen._lastWalletRefreshTime;
        Assert.True(animator.IsSpinning);
        lobby.Until(() => BalanceReads == before + 1, "the balance request");
        lobby.Until(() => !animator.IsSpinning, "the icon stops");
        // The icon may outlast the request but not stop early; 0.02 seconds are allowed for frame
        // timing.
        Assert.True(Time.Now - first >= animator.minVisibleDuration - 0.02f, "the icon stopped before its least visible time");
        Assert.Equal(0f, animator.targetRect!.LocalEulerAngles.Z);

        lobby.Host.RunUntil(() => Time.Now >= first + 3, 10, "three seconds");
        lobby.Ui.Tap("RefreshWalletButton");
        Assert.False(animator.IsSpinning);
        lobby.Host.RunFor(0.5f);
        Assert.Equal(before + 1, BalanceReads);

        lobby.Host.RunUntil(() => Time.Now >= first + 6, 10, "six seconds");
        lobby.Ui.Tap("RefreshWalletButton");
        Assert.True(animator.IsSpinning);
        lobby.Until(() => BalanceReads == before + 2, "the second balance request");
    }

    [Fact]
    public void Settings_switches_follow_the_settings_and_logout_asks_first_then_signs_out_to_the_sign_in_scene()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822200005");
        lobby.CloseFirstSessionPanels();
        var settings = SettingsManager.Instance!;
        lobby.Ui.Tap("SettingsButton");
        Assert.True(lobby.Ui.IsActive("SettingsPanel"));
        Assert.Equal("music_on", Icon(lobby, "MusicToggle"));

        lobby.Ui.Tap("MusicToggle");
        Assert.Equal((false, "music_off"), (settings.IsMusicEnabled, Icon(lobby, "MusicToggle")));
        lobby.Ui.Tap("MusicToggle");
        Assert.Equal((true, "music_on"), (settings.IsMusicEnabled, Icon(lobby, "MusicToggle")));
        lobby.Ui.Tap("VibrationToggle");
        Assert.Equal((false, "vibration_off"), (settings.IsVibrationEnabled, Icon(lobby, "VibrationToggle")));
        // Each row's switch reads at a glance: its word, and the knob at the track's right end when on.
        Assert.Equal(("ON", "OFF"), (lobby.Ui.TextOf("MusicToggle/State/Label"), lobby.Ui.TextOf("VibrationToggle/State/Label")));
        var on = lobby.Ui.FindObject("MusicToggle/Switch/Knob").Transform.ScreenBounds;
        var off = lobby.Ui.FindObject("VibrationToggle/Switch/Knob").Transform.ScreenBounds;
        var track = lobby.Ui.FindObject("MusicToggle/Switch").Transform.ScreenBounds;
        // Each knob is compared with the centre of its own track, so the check does not depend on
        // the rows' positions.
        Assert.True(on.Center.X > track.Center.X && off.Center.X < lobby.Ui.FindObject("VibrationToggle/Switch").Transform.ScreenBounds.Center.X,
            $"knobs at {on} (on) and {off} (off) on a track at {track}");

        lobby.Ui.Tap("LogoutButton");
        Assert.True(lobby.Ui.IsActive("Popup"));
        Assert.Equal(("Logout", "Are you sure you want to logout?"), (lobby.Ui.TextOf("Popup/Panel/Title"), lobby.Ui.TextOf("Popup/Panel/Body")));
        // The secondary button declines. Half a second later the scene and the session must be
        // unchanged.
        lobby.Ui.Tap("SecondaryButton");
        lobby.Host.RunFor(0.5f);
        Assert.Equal(("Lobby", true), (Scenes.ActiveScene.Name, lobby.App.Session.IsReady));

        var hidden = new List<bool>();
        // Samples the lobby's visibility at the moment the event fires, which could not be seen
        // after the scene change. The single false expected below means one event, with the lobby
        // already hidden.
        lobby.App.Session.OnUnauthenticated += () => hidden.Add(lobby.Ui.IsActive("LobbyRoot"));
        lobby.Ui.Tap("LogoutButton");
        lobby.Ui.Tap("PrimaryButton");
        lobby.Until(() => Scenes.ActiveScene.Name == "Auth", "the sign-in scene");
        Assert.Equal(new[] { false }, hidden);
        Assert.False(lobby.App.Session.IsReady);
        // Logout was tapped twice but confirmed once, so exactly one request may have reached the
        // server.
        Assert.Single(fixture.Server.Requests.Of("POST", AuthRoutes.Logout));
    }

    private static string? Icon(LobbyHarness lobby, string row) => lobby.Ui.Find<Image>(row + "/Disc/Icon").Sprite?.Name;

    /// <summary>
    /// Returns the first active tile with this exact title and throws if there is none, so a
    /// missing tile fails here and not at the tap. It neither waits nor scrolls.
    /// </summary>
    private static SceneObject FindTile(LobbyHarness lobby, string title)
    {
        foreach (var tile in lobby.Screen.gameGridParent!.Children)
            if (tile.ActiveSelf && tile.GetComponent<LobbyGameItemUI>()?.titleText?.Value == title) return tile;
        throw new InvalidOperationException("no tile titled " + title);
    }
}
