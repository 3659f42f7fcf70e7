/*
 * Tests the static wallet: three purses that are spent in a fixed order, a pool, and a stored
 * amount to deduct. Each test relies on its new host for balances that start at zero.
 */
using Core.Managers;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.TableKit;

[Collection("Engine")]
public sealed class WalletTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Each row gives the amount, then what is left in deposit, win and bonus from 100, 50 and 20.
    /// For 160, the deposit gives 100, win gives 50 and bonus the last 10, leaving 10. An amount
    /// above the total of 170 is refused whole, not taken in part.
    /// </summary>
    [Theory]
    [InlineData(30f, 70f, 50f, 20f)]      // enough in deposit
    [InlineData(100f, 0f, 50f, 20f)]      // exactly the deposit
    [InlineData(120f, 0f, 30f, 20f)]      // spills into win
    [InlineData(160f, 0f, 0f, 10f)]       // then into bonus
    [InlineData(170f, 0f, 0f, 0f)]        // the whole wallet
    [InlineData(171f, 100f, 50f, 20f)]    // short: nothing changes
    [InlineData(0f, 100f, 50f, 20f)]      // zero
    [InlineData(-30f, 100f, 50f, 20f)]    // negative: never pays in
    [InlineData(float.NaN, 100f, 50f, 20f)]
    [InlineData(float.PositiveInfinity, 100f, 50f, 20f)]
    public void DeductAmount_takes_from_deposit_then_win_then_bonus_and_never_adds(float amount, float deposit, float win, float bonus)
    {
        Wallet.SetDepositWallet(100f);
        Wallet.SetWinWallet(50f);
        Wallet.SetBonus(20f);

        Wallet.DeductAmount(amount);

        Assert.Equal((deposit, win, bonus), (Wallet.depositWallet, Wallet.winWallet, Wallet.bonus));
        Assert.True(Wallet.GetTotalWallet() <= 170f);
    }

    [Fact]
    public void An_empty_wallet_gives_nothing_and_the_pool_has_no_floor()
    {
        // The purses stop at zero, while the pool goes 0 - 30 + 10 = -20.
        Wallet.DeductAmount(5f);
        Wallet.DeductFromPool(30f);
        Wallet.AddToPool(10f);

        Assert.Equal(0f, Wallet.GetTotalWallet());
        Assert.Equal(-20f, Wallet.GetPool());
    }

    [Fact]
    public void The_amount_to_deduct_preference_starts_from_zero()
    {
        Wallet.AddATD(12.5f);
        Wallet.DeductATD(2.5f);

        // The value is read from the stored preference itself: 0 + 12.5 - 2.5 = 10.
        Assert.Equal(10f, Platform.Preferences.GetFloat(Wallet.AmountToDeductKey));
    }

    public void Dispose() => host.Dispose();
}
