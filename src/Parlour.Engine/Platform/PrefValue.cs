/*
 * Pairs a preference value with its kind; each factory fills the one matching field and leaves the
 * others null or zero, so Kind must be checked first.
 */
namespace Parlour.Engine.Platform;

internal enum PrefKind : byte { String, Int, Float }

/// <summary>One stored preference with its type.</summary>
internal readonly record struct PrefValue(PrefKind Kind, string? Text, int Int, float Float)
{
    public static PrefValue Of(string text) => new(PrefKind.String, text, 0, 0f);
    public static PrefValue Of(int value) => new(PrefKind.Int, null, value, 0f);
    public static PrefValue Of(float value) => new(PrefKind.Float, null, 0, value);
}
