using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Builds the in-game menu every table carries, laid out for a 1280×720 canvas: a round menu button in the
/// top-right corner, the menu dialog (resume, rules, help, support, lobby and the music, sound and vibration
/// switches with their off marks) and, when the game has rules, the rules dialog. Returns the wired menu.
/// </summary>
public static class InGameMenu
{
    public const string RootName = "GameMenu";
    public const string RulesRootName = "GameRulesPanel";

    private static readonly (string Name, string Caption)[] Rows =
    {
        ("ResumeButton", "Resume"), ("RulesButton", "Rules"), ("HelpButton", "Help"), ("SupportButton", "Support"), ("LobbyButton", "Lobby"),
    };

    /// <param name="canvasRoot">The table's canvas (or any full-screen object under it).</param>
    /// <param name="rulesText">The game's rules; null builds no rules panel, which hides the rules button.</param>
    public static GameMenuController Build(SceneObject canvasRoot, string? rulesText = null, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        theme ??= Theme.Default;

        // Built inactive so the menu wakes with its references set and the rules panel already in the scene.
        var root = new SceneObject(RootName, canvasRoot);
        root.SetActive(false);
        root.Transform.Stretch();
        var menu = root.AddComponent<GameMenuController>();

        var open = MenuParts.Button(root, "MenuButton", Vector2.Zero, new Vector2(60, 60), theme.Panel, theme.Gold, 30);
        open.Transform.Place(Vector2.One, new Vector2(-46, -46), new Vector2(60, 60));
        MenuParts.Icon(open.Owner, "Icon", "settings", Vector2.Zero, 34, theme.GoldLight);
        open.OnClick.AddListener(menu.ShowMenu);

        var panel = new SceneObject("MenuPanel", root);
        panel.Transform.Stretch();
        MenuParts.Dim(panel, 150);
        var card = MenuParts.Card(panel, "Card", new Vector2(440, 560), theme);
        MenuParts.Label(card, "Title", new Vector2(0, 236), new Vector2(300, 44), "MENU", 30, theme.Gold, bold: true).ShadowColor = new Color(0, 0, 0, 160);
        var close = MenuParts.Button(card, "CloseButton", new Vector2(180, 236), new Vector2(44, 44), theme.Panel, theme.GoldDark, 22);
        MenuParts.Icon(close.Owner, "Icon", "close", Vector2.Zero, 22, theme.TextPrimary);
        close.OnClick.AddListener(menu.HideMenu);

        var buttons = new SceneObject[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            var (name, caption) = Rows[i];
            bool primary = i == 0;
            var face = primary ? theme.Gold : name == "LobbyButton" ? theme.Error : theme.Panel;
            var button = MenuParts.Button(card, name, new Vector2(0, 170 - 64 * i), new Vector2(340, 52), face, primary ? theme.GoldLight : theme.PanelBorder, 26);
            MenuParts.Label(button.Owner, "Label", Vector2.Zero, new Vector2(300, 40), caption, 22, primary ? theme.TextOnGold : theme.TextPrimary, bold: true);
            buttons[i] = button.Owner;
        }
        Click(buttons[0], menu.HideMenu);
        Click(buttons[0], menu.OnResumeClicked);
        Click(buttons[2], menu.OnHelpClicked);
        Click(buttons[3], menu.OnSupportClicked);

        MenuParts.Rect(card, "Divider", new Vector2(0, -124), new Vector2(360, 2), theme.Gold.WithAlpha(0.35f), 1);
        menu.musicToggleButton = Switch(card, "Music", "music", -120, theme, out menu.musicOffIndicator);
        menu.soundToggleButton = Switch(card, "Sound", "sound", 0, theme, out menu.soundOffIndicator);
        menu.vibrationToggleButton = Switch(card, "Vibration", "vibration", 120, theme, out menu.vibrationOffIndicator);

        menu.menuPanel = panel;
        menu.rulesButton = buttons[1];
        menu.helpButton = buttons[2];
        menu.supportButton = buttons[3];
        menu.lobbyButton = buttons[4];
        panel.SetActive(false);

        if (rulesText != null) BuildRules(canvasRoot, rulesText, theme, menu);
        root.SetActive(true);
        return menu;
    }

    private static void BuildRules(SceneObject canvasRoot, string rulesText, Theme theme, GameMenuController menu)
    {
        var holder = new SceneObject(RulesRootName, canvasRoot);
        holder.Transform.Stretch();
        var panel = new SceneObject("RulesPanel", holder);
        panel.Transform.Stretch();
        MenuParts.Dim(panel, 150);
        var card = MenuParts.Card(panel, "Card", new Vector2(640, 520), theme);
        MenuParts.Label(card, "Title", new Vector2(0, 216), new Vector2(400, 44), "RULES", 30, theme.Gold, bold: true);
        var body = MenuParts.Label(card, "Body", new Vector2(0, -20), new Vector2(560, 380), rulesText, 18, theme.TextSecondary, TextAnchor.UpperLeft);
        body.Wrap = true;
        var close = MenuParts.Button(card, "CloseButton", new Vector2(280, 216), new Vector2(44, 44), theme.Panel, theme.GoldDark, 22);
        MenuParts.Icon(close.Owner, "Icon", "close", Vector2.Zero, 22, theme.TextPrimary);
        close.OnClick.AddListener(menu.HideRules);
        panel.SetActive(false);
        holder.AddComponent<GameRulesPanel>();
    }

    // A round switch with its picture, its caption and the off mark laid over it while the switch is off.
    private static SceneObject Switch(SceneObject card, string caption, string icon, float x, Theme theme, out SceneObject? offIndicator)
    {
        var button = MenuParts.Button(card, caption + "ToggleButton", new Vector2(x, -180), new Vector2(76, 76), theme.PanelLight, theme.Gold, 38);
        MenuParts.Icon(button.Owner, "Icon", icon + "_on", Vector2.Zero, 42, theme.GoldLight);
        var off = MenuParts.Rect(button.Owner, caption + "OffIndicator", Vector2.Zero, new Vector2(72, 72), theme.BackgroundDeep, 36);
        MenuParts.Icon(off.Owner, "Icon", icon + "_off", Vector2.Zero, 42, theme.TextMuted);
        MenuParts.Label(card, caption + "Caption", new Vector2(x, -236), new Vector2(110, 24), caption, 16, theme.TextSecondary);
        off.Owner.SetActive(false);
        offIndicator = off.Owner;
        return button.Owner;
    }

    private static void Click(SceneObject target, Action handler) => target.GetComponent<Button>()!.OnClick.AddListener(handler);
}
