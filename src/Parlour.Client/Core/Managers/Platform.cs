using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Testing.Fakes;

namespace Core.Managers;

/// <summary>
/// The platform services the client code reaches. The app puts the desktop ones here at start-up;
/// until then, and after every engine reset, in-memory stand-ins answer (nothing reaches the disk,
/// the system clipboard or a browser). Main thread.
/// </summary>
public static class Platform
{
    private static IPreferences preferences = null!;
    private static IClipboard clipboard = null!;
    private static IVibration vibration = null!;
    private static IProtectedStore protectedStore = null!;
    private static IBrowser browser = null!;
    private static IFilePicker filePicker = null!;
    private static IDeviceInfo? deviceInfo;
    private static AppSettings? settings;

    static Platform()
    {
        Reset();
        EngineStatics.RegisterReset(Reset);
    }

    public static IPreferences Preferences
    {
        get => preferences;
        set => preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IClipboard Clipboard
    {
        get => clipboard;
        set => clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IVibration Vibration
    {
        get => vibration;
        set => vibration = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IProtectedStore ProtectedStore
    {
        get => protectedStore;
        set => protectedStore = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IBrowser Browser
    {
        get => browser;
        set => browser = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player's own file chooser (the gallery); the stand-in answers every pick as cancelled.</summary>
    public static IFilePicker FilePicker
    {
        get => filePicker;
        set => filePicker = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Made on first read from the in-memory preferences unless the app set one.</summary>
    public static IDeviceInfo DeviceInfo
    {
        get => deviceInfo ??= new Parlour.Engine.Platform.DeviceInfo(preferences);
        set => deviceInfo = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Read on first use from the environment alone unless the app set the loaded settings.</summary>
    public static AppSettings Settings
    {
        get => settings ??= AppSettings.Load(Array.Empty<string>());
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static void Reset()
    {
        preferences = new MemoryPreferences();
        clipboard = new MemoryClipboard();
        vibration = new NoVibration();
        protectedStore = new MemoryProtectedStore();
        browser = new RecordingBrowser();
        filePicker = new ScriptedFilePicker();
        deviceInfo = null;
        settings = null;
    }
}
