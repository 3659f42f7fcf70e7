using Core.Bootstrap;
using Core.Models;
using Features.Profile.Services;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The player header of a table: name and avatar from the bootstrap profile, kept current while enabled.
/// A built-in avatar ("Avatar/" and a picture name) shows at once; anything else is downloaded. Main thread.
/// </summary>
public sealed class PlayerDataUpdater : Component
{
    public const string DefaultAvatarResourcesPath = "Avatar";

    /// <summary>What the frame shows for a player without a picture, or before a download arrives.</summary>
    public const string NoAvatarPicture = DefaultAvatarResourcesPath + "/" + Parlour.Engine.Art.AvatarArt.EmptyName;

    public Image? profileImg;
    public Text? playerNameTMP;

    private IReadOnlyList<Sprite> _defaultAvatarSprites = Array.Empty<Sprite>();
    private BootstrapService? subscribed;

    public IReadOnlyList<Sprite> DefaultAvatarSprites => _defaultAvatarSprites;

    protected override void OnWake()
    {
        _defaultAvatarSprites = Resources.LoadAll(DefaultAvatarResourcesPath);
    }

    protected override void OnEnable()
    {
        var service = BootstrapService.Instance;
        if (service == null || subscribed != null) return;
        service.OnBootstrapUpdated += OnBootstrapUpdated;
        subscribed = service;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnStart() => RefreshFromBootstrap();

    public void RefreshFromBootstrap()
    {
        var service = BootstrapService.Instance;
        var profile = service != null ? service.Profile : null;
        if (profile == null) return;
        if (playerNameTMP != null) playerNameTMP.Value = profile.username ?? "";
        if (profileImg == null) return;

        string? avatar = profile.avatar;
        if (string.IsNullOrEmpty(avatar))
        {
            // Cleared to the built-in "no picture" face: a bare image would draw as a blank disc.
            profileImg.Sprite = Resources.Load(NoAvatarPicture);
            return;
        }
        var builtIn = Resources.Load(avatar);
        if (builtIn != null)
        {
            profileImg.Sprite = builtIn;
            return;
        }
        _ = LoadRemoteAvatarAsync(avatar);
    }

    public async Task LoadRemoteAvatarAsync(string avatarUrl)
    {
        try
        {
            var sprite = AvatarLoader.InRoundFrame(await AvatarLoader.LoadRemoteAsync(avatarUrl));
            if (sprite != null && profileImg != null) profileImg.Sprite = sprite;
        }
        catch (Exception ex)
        {
            Log.Warning("[PlayerDataUpdater] Remote avatar load failed: " + ex.Message);
        }
    }

    private void OnBootstrapUpdated(BootstrapResponse document) => RefreshFromBootstrap();

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.OnBootstrapUpdated -= OnBootstrapUpdated;
        subscribed = null;
    }
}
