using Features.Lobby.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.Controllers;

/// <summary>
/// One game tile: a tile of the lobby grid bound to a <see cref="LobbyGame"/>, or a tile placed in the
/// scene in advance with its backend <see cref="gameCode"/>. Titles are shown as plain text. Main thread.
/// </summary>
public sealed class LobbyGameItemUI : Component
{
    /// <summary>The exact backend code of a pre-placed tile ("teenpatti"); empty for grid tiles.</summary>
    public string gameCode = "";

    public Image? icon;
    public Text? titleText;
    public Button? playButton;

    public LobbyGame? boundGame;
    public Action<LobbyGame?>? onSelect;
    public Action<string>? onSelectWithGameCode;

    public string GameCode => gameCode;

    /// <summary>Binds a grid tile. Each call adds one more tap listener; none is ever removed.</summary>
    public void Initialize(LobbyGame? game, Action<LobbyGame?>? onSelectCallback)
    {
        boundGame = game;
        onSelect = onSelectCallback;
        if (game != null && titleText != null) SetTitle(game.name);
        if (playButton != null) playButton.OnClick.AddListener(() => onSelect?.Invoke(boundGame));
    }

    /// <summary>Binds a pre-placed tile by code. Each call adds one more tap listener.</summary>
    public void Initialize(string gameCodeValue, string? displayName, Action<string>? onSelectCallback)
    {
        gameCode = gameCodeValue ?? "";
        if (!string.IsNullOrEmpty(displayName)) SetTitle(displayName);
        onSelectWithGameCode = onSelectCallback;
        if (playButton != null) playButton.OnClick.AddListener(() => onSelectWithGameCode?.Invoke(gameCode));
    }

    /// <summary>Shows <paramref name="title"/> literally (server texts never form markup).</summary>
    public void SetTitle(string? title)
    {
        if (titleText != null) titleText.Value = Text.Escape(title);
    }

    public void SetVisible(bool visible) => Owner.SetActive(visible);

    /// <summary>Fills unset references with the first text, image and button below the tile, inactive ones included.</summary>
    public void FillMissingReferences()
    {
        if (titleText == null) titleText = Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (icon == null) icon = Owner.GetComponentInChildren<Image>(includeInactive: true);
        if (playButton == null) playButton = Owner.GetComponentInChildren<Button>(includeInactive: true);
    }

    protected override void OnWake() => FillMissingReferences();
}
