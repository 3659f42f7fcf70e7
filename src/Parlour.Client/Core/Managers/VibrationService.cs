namespace Core.Managers;

/// <summary>Vibrates once when the player's vibration switch is on. Main thread.</summary>
public static class VibrationService
{
    /// <summary>The handset's default buzz; on desktop the platform turns it into a short window shake or nothing.</summary>
    public const int DefaultDurationMs = 400;

    /// <summary>Nothing when the settings service does not exist yet or vibration is off.</summary>
    public static void Vibrate()
    {
        var settings = SettingsManager.Instance;
        if (settings == null || !settings.IsVibrationEnabled) return;
        Platform.Vibration.Vibrate(DefaultDurationMs);
    }
}
