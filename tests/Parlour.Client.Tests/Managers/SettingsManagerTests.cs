/*
 * Checks how the music, sound and vibration switches are loaded, changed, saved and copied from
 * older keys. A test that needs stored values puts a store in Platform.Preferences and seeds it
 * before calling SettingsManager.Initialize, because the switches take their starting values
 * there. The file store shows that values outlive a restart, while the memory store exposes
 * SaveCount and lets keys be set by hand. Restart replaces the host, so a test that uses it has to
 * install a store and initialize again.
 */
using Core.Managers;
using Parlour.Client.Tests.Utils;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Managers;

[Collection("Engine")]
public sealed class SettingsManagerTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Not readonly because Restart swaps it; Dispose releases whichever host is current.
    /// </summary>
    private HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Switches_start_on_persist_across_a_restart_and_raise_OnSettingChanged()
    {
        // The block disposes this store before the second one opens the same folder.
        using (var store = UseFileStore())
        {
            SettingsManager.Initialize();
            var settings = SettingsManager.Instance!;
            Assert.True(settings.IsMusicEnabled && settings.IsSoundEnabled && settings.IsVibrationEnabled);
            var changes = new List<(SettingType, bool)>();
            settings.OnSettingChanged += (type, value) => changes.Add((type, value));

            settings.SetMusicEnabled(false);
            settings.SetVibrationEnabled(false);
            // Off, on, off are three real changes, so three events are expected in that order, and
            // the last value, off, is what the restart must read back.
            settings.SetVibrationEnabled(true);
            settings.SetVibrationEnabled(false);

            Assert.Equal(new[] { (SettingType.Music, false), (SettingType.Vibration, false), (SettingType.Vibration, true), (SettingType.Vibration, false) }, changes);
            Assert.False(store.IsDirty); // every change was flushed, not left for an exit that may never come
        }

        // Only the host is replaced. The folder stays, so the next FilePreferences finds what the
        // first one saved.
        Restart();
        using (UseFileStore())
        {
            SettingsManager.Initialize();
            var settings = SettingsManager.Instance!;
            Assert.False(settings.IsMusicEnabled);
            Assert.True(settings.IsSoundEnabled);
            Assert.False(settings.IsVibrationEnabled);
        }
    }

    [Fact]
    public void Initialize_makes_one_persistent_object_that_survives_a_scene_change()
    {
        SettingsManager.Initialize();
        var first = SettingsManager.Instance;
        SettingsManager.Initialize();
        host.LoadScene("Next", static () => { });

        Assert.Same(first, SettingsManager.Instance);
        Assert.True(first!.IsAlive);
        Assert.Equal(SettingsManager.ObjectName, first.Owner.Name);
        // The search includes inactive objects, so a disabled second manager would also fail this.
        Assert.Single(Scenes.FindAll<SettingsManager>(includeInactive: true));
    }

    [Fact]
    public void Older_switches_are_copied_once_when_the_new_keys_are_missing()
    {
        var store = UseMemoryStore();
        // Music is off and sound on in the older keys, and vibration has no key at all, so the
        // expected result is off, on and the default on.
        store.SetInt("isMusicOn", 0);
        store.SetInt("isSoundOn", 1);

        SettingsManager.Initialize();
        var settings = SettingsManager.Instance!;

        Assert.False(settings.IsMusicEnabled);
        Assert.True(settings.IsSoundEnabled);
        Assert.True(settings.IsVibrationEnabled);
        // The value 1 marks the copy as done; later calls look at this mark and not at which keys
        // are missing.
        Assert.Equal(1, store.GetInt(SettingsManager.KEY_MIGRATION));
        Assert.Equal(0, store.GetInt("isMusicOn")); // the older screens still read their own keys
        Assert.True(store.SaveCount > 0);

        // The older lobby turns music back on in its own key: the switches no longer follow it.
        store.SetInt("isMusicOn", 1);
        // With the new sound key gone and the older one at 0, a copy triggered by missing keys
        // would switch sound off. It must stay on because the mark is set.
        store.DeleteKey(SettingsManager.KEY_SOUND);
        store.SetInt("isSoundOn", 0);
        SettingsManager.Initialize();
        Assert.False(settings.IsMusicEnabled);
        Assert.True(settings.IsSoundEnabled); // a missing key after the migration reads its default
    }

    [Fact]
    public void The_migration_leaves_new_keys_that_exist_and_does_nothing_once_marked()
    {
        var store = UseMemoryStore();
        // Sound has both keys and the new 0 wins over the older 1. Vibration has only the older
        // key, so its 0 is copied.
        store.SetInt(SettingsManager.KEY_SOUND, 0);
        store.SetInt("isSoundOn", 1);
        store.SetInt("isVibrationOn", 0);
        SettingsManager.Initialize();
        Assert.False(SettingsManager.Instance!.IsSoundEnabled);
        Assert.False(SettingsManager.Instance.IsVibrationEnabled);

        Restart();
        store = UseMemoryStore();
        // Marked by hand in an otherwise new store: the older music value of 0 is ignored, music
        // reads its default of on, and no new key is written.
        store.SetInt(SettingsManager.KEY_MIGRATION, 1);
        store.SetInt("isMusicOn", 0);
        SettingsManager.Initialize();
        Assert.True(SettingsManager.Instance!.IsMusicEnabled);
        Assert.False(store.HasKey(SettingsManager.KEY_MUSIC));
    }

    /// <summary>
    /// The stored number is compared with 1 and not with zero, so 2 and -1 both read as off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_reads_as_on(int stored, bool expected)
    {
        var store = UseMemoryStore();
        // Setting the mark first keeps the copy of older keys out of this test.
        store.SetInt(SettingsManager.KEY_MIGRATION, 1);
        store.SetInt(SettingsManager.KEY_MUSIC, stored);
        store.SetInt(SettingsManager.KEY_SOUND, stored);
        store.SetInt(SettingsManager.KEY_VIBRATION, stored);

        SettingsManager.Initialize();
        var settings = SettingsManager.Instance!;

        Assert.Equal((expected, expected, expected), (settings.IsMusicEnabled, settings.IsSoundEnabled, settings.IsVibrationEnabled));
    }

    [Fact]
    public void Setting_a_switch_to_its_current_value_writes_and_raises_nothing()
    {
        var store = UseMemoryStore();
        SettingsManager.Initialize();
        var settings = SettingsManager.Instance!;
        // Taken after Initialize, which saves on its own when it copies the older switches; only
        // saves made by the setters should count.
        int saves = store.SaveCount;
        int events = 0;
        settings.OnSettingChanged += (_, _) => events++;

        settings.SetMusicEnabled(true);
        settings.SetSoundEnabled(true);
        settings.SetVibrationEnabled(true);

        Assert.Equal(saves, store.SaveCount);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Vibrate_buzzes_only_when_the_settings_service_exists_and_vibration_is_on()
    {
        var motor = new CountingVibration();
        Platform.Vibration = motor;

        // There is no settings instance yet, and the call must then do nothing instead of failing
        // or assuming that vibration is on.
        VibrationService.Vibrate();
        Assert.Equal(0, motor.Count);

        SettingsManager.Initialize();
        VibrationService.Vibrate();
        Assert.Equal(1, motor.Count);

        SettingsManager.Instance!.SetVibrationEnabled(false);
        VibrationService.Vibrate();
        Assert.Equal(1, motor.Count);
    }

    /// <summary>
    /// The caller owns the returned store and disposes it with a using block. Call this before
    /// Initialize, or the manager starts from another store.
    /// </summary>
    private FilePreferences UseFileStore()
    {
        var store = new FilePreferences(folder.Path);
        Platform.Preferences = store;
        return store;
    }

    private static MemoryPreferences UseMemoryStore()
    {
        var store = new MemoryPreferences();
        Platform.Preferences = store;
        return store;
    }

    // A new host resets every static, as a new process would start without them.
    private void Restart()
    {
        host.Dispose();
        host = new HeadlessHost();
    }

    /// <summary>
    /// Counts calls and ignores the duration, so the test does not depend on how long a buzz lasts.
    /// </summary>
    private sealed class CountingVibration : IVibration
    {
        public int Count { get; private set; }
        public void Vibrate(int durationMs) => Count++;
    }
}
