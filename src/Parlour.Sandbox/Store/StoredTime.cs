namespace Parlour.Sandbox.Store;

/// <summary>Times in the store: UTC ticks, so a read gives back exactly the instant written.</summary>
internal static class StoredTime
{
    public static DateTimeOffset Of(long utcTicks) => new(utcTicks, TimeSpan.Zero);
}
