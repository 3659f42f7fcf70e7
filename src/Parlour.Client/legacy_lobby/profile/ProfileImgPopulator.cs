/*
 * Builds one clickable avatar button for each sprite that Resources.LoadAll returns for "Avatar".
 * OnStart runs Populate and then only logs the index held in UserDetail. A click leads to
 * SelectAvatar, which records the index in this component and deletes the preference entry in
 * which ProfileImageSelector keeps its picture.
 */
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>The older built-in avatar chooser: one button per "Avatar" picture under <see cref="container"/>.</summary>
public sealed class ProfileImgPopulator : Component
{
    private static ProfileImgPopulator? instance;

    static ProfileImgPopulator() => EngineStatics.RegisterReset(static () => instance = null);

    public static ProfileImgPopulator? Instance => instance != null ? instance : null;

    /// <summary>Makes one avatar button; its first child carries the picture.</summary>
    public Func<SceneObject>? buttonTemplate;
    public Sprite[] Profiles = [];
    public SceneObject? container;
    public int selectedIndex;

    /// <summary>
    /// The component that woke last takes the static slot, replacing an earlier one.
    /// </summary>
    protected override void OnWake() => instance = this;

    protected override void OnStart()
    {
        Populate();
        Log.Info("Profile image index: " + UserDetail.profileImageIndex);
        UpdateProfile(UserDetail.profileImageIndex);
    }

    public void UpdateProfile(int index) => Log.Info("Updating image at index: " + index);

    public void Populate()
    {
        var avatars = Parlour.Engine.Art.Resources.LoadAll("Avatar");
        Profiles = new Sprite[avatars.Count];
        for (int i = 0; i < avatars.Count; i++) Profiles[i] = avatars[i];
        // Profiles is already filled here, so the sprites stay available even when no buttons can
        // be made.
        if (buttonTemplate == null || container == null)
        {
            Log.Warning("[ProfileImgPopulator] no button template or container in the scene");
            return;
        }
        for (int i = 0; i < Profiles.Length; i++)
        {
            var made = buttonTemplate();
            made.SetParent(container);
            if (made.ChildCount > 0 && made.GetChild(0).GetComponent<Image>() is { } picture) picture.Sprite = Profiles[i];
            // The click handler needs its own copy: a for loop has one shared i, so after the loop
            // every button would pass Profiles.Length.
            int index = i;
            made.GetComponent<Button>()?.OnClick.AddListener(() => SelectAvatar(index));
        }
    }

    /// <summary>A built-in avatar replaces the gallery picture.</summary>
    public void SelectAvatar(int val)
    {
        selectedIndex = val;
        Platform.Preferences.DeleteKey(ProfileImageSelector.ProfileKey);
    }
}
