using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

/// <summary>
/// Downloads the games' pictures into one folder per game under the data folder, with a progress bar.
/// One per process (a later copy destroys its own object); survives scene changes. Main thread; each
/// entry's walk is a routine that polls its one running request once per frame.
/// </summary>
public sealed partial class GameAssetDownloader : Component
{
    public const string IsNewKey = "_isNew";

    public static GameAssetDownloader? Instance { get; private set; }

    static GameAssetDownloader() => EngineStatics.RegisterReset(static () => Instance = null);

    /// <summary>Pictures finished so far (found on disk or downloaded), across all games.</summary>
    public int imagesDownloaded;

    /// <summary>The number of file names over all entries, counted at start.</summary>
    public int totalImagesToDownload;

    /// <summary>Counted up each time the progress reaches 1.</summary>
    public int totalGamesDownloaded;

    public ImageData[] gameData = [];

    /// <summary>The bar; its fill amount is the bar's value, 0 to 1.</summary>
    public Image? progressSlider;

    public Text? progressText;
    public SceneObject? loadingPanel;

    /// <summary>Where the bar is heading, 0 to 1.</summary>
    public float targetProgress;

    private float sliderValue;
    private int shownPercent = -1;

    /// <summary>The bar's current value, 0 to 1.</summary>
    public float SliderValue => sliderValue;

    protected override void OnWake()
    {
        if (Instance != null && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Scenes.KeepAcrossScenes(Owner);
    }

    protected override void OnStart()
    {
        if (Instance != this) return;
        Log.Info("Persistent Data Path: " + DataDir);
        for (int i = 0; i < gameData.Length; i++)
            totalImagesToDownload += gameData[i]?.name?.Length ?? 0;

        var preferences = Core.Managers.Platform.Preferences;
        preferences.SetInt(IsNewKey, 22);
        // Always 22 here, so every start walks the list; pictures already on disk cost no request.
        if (preferences.GetInt(IsNewKey) != 21)
        {
            if (loadingPanel != null) loadingPanel.SetActive(true);
            for (int i = 0; i < gameData.Length; i++)
                DownloadGameAsset(i);
        }
    }

    // Kept across scenes: frames only while the bar still eases towards the progress.
    protected override bool WantsFrames => MathF.Abs(targetProgress - sliderValue) > 0.0005f;

    protected override void OnUpdate()
    {
        sliderValue += (targetProgress - sliderValue) * Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        if (progressSlider != null) progressSlider.FillAmount = sliderValue;
        int percent = (int)MathF.Ceiling(sliderValue * 100f);
        if (percent != shownPercent && progressText != null)
        {
            shownPercent = percent;
            progressText.Value = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>Runs the download walk of entry <paramref name="i"/> once more.</summary>
    public void DownloadGameAsset(int i)
    {
        if (i < 0 || i >= gameData.Length || gameData[i] is null) return;
        StartRoutine(Walk(gameData[i]));
    }

    /// <summary>Moves the bar's target to (done + fraction) of all listed pictures; hides the panel once all are on disk.</summary>
    public void UpdateProgress(int imagesDownloaded, float currentDownloadProgress)
    {
        float progress = totalImagesToDownload <= 0
            ? 1f
            : Math.Clamp((imagesDownloaded + currentDownloadProgress) / totalImagesToDownload, 0f, 1f);
        targetProgress = progress;
        if (progress < 1f) return;
        totalGamesDownloaded++;
        if (imagesDownloaded >= totalImagesToDownload)
        {
            if (loadingPanel != null) loadingPanel.SetActive(false);
            Core.Managers.Platform.Preferences.SetInt(IsNewKey, 21);
        }
    }

    private static string DataDir => Core.Managers.Platform.Settings.DataDir;
}
