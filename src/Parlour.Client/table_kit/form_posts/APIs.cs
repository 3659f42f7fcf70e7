using Parlour.Engine.Scene;

/// <summary>
/// The older wallet fetch. Tables subscribe to <see cref="OnWalletFetched"/> and call <see cref="FetchWallet"/>,
/// but it fetches nothing and the event is never raised.
/// </summary>
public sealed class APIs : Component
{
    /// <summary>Handlers take the fetched balance in rupees. Never raised.</summary>
    public event Action<float>? OnWalletFetched;

    public void FetchWallet()
    {
    }

    public void FetchtWallet() => throw new NotImplementedException("The older wallet fetch has no server.");

    // Keeps the event field referenced for the compiler; nothing raises it.
    internal bool HasWalletListeners => OnWalletFetched != null;
}
