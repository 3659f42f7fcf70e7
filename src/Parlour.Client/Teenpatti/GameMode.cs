using Parlour.Engine;

namespace Teenpatti;

/// <summary>
/// The table mode and entry fee chosen in the lobby screens, read by the tables after the scene change.
/// Nothing resets them while the app runs; engine resets clear them for tests.
/// </summary>
public static class GameMode
{
    public enum Modes
    {
        privateGame = 0,
        publicGame = 1,
        practiceGame = 2,
    }

    /// <summary>The Teen Patti table mode; <see cref="Modes.privateGame"/> until something writes it.</summary>
    public static Modes mode { get; set; }

    /// <summary>The Ludo mode; written by the lobby, read by nothing.</summary>
    public static Modes mode_ludo { get; set; }

    /// <summary>Rupees: the boot amount of a public Teen Patti table.</summary>
    public static int tableEntryFee;

    static GameMode() => EngineStatics.RegisterReset(static () =>
    {
        mode = Modes.privateGame;
        mode_ludo = Modes.privateGame;
        tableEntryFee = 0;
    });
}
