namespace Parlour.Engine.Platform;

/// <summary>Secrets at rest (tokens, push token). Nothing stored here is readable in the clear on disk.</summary>
public interface IProtectedStore
{
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);

    /// <summary>Sets several values as one change (a store on disk writes once).</summary>
    void SetAll(params ReadOnlySpan<(string Key, string Value)> entries)
    {
        foreach (var (key, value) in entries) Set(key, value);
    }
}
