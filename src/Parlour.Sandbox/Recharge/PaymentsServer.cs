using Parlour.Sandbox.Recharge;

namespace Parlour.Sandbox;

public sealed partial class SandboxServer
{
    /// <summary>The recharge orders, withdrawals, saved bank accounts and payment switches of this sandbox.</summary>
    public PaymentBook Payments => PaymentBook.Of(services);
}
