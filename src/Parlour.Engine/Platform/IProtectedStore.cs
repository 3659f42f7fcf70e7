namespace Parlour.Engine.Platform;

/// <summary>Secrets at rest (tokens, push token). Nothing stored here is readable in the clear on disk.</summary>
public interface IProtectedStore
{
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
}
