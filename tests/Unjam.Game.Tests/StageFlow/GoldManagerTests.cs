/*
 * Runs GoldManager on a bare engine over an in-memory settings store, comparing the balance it
 * holds with the stored one, since assigning Gold changes only the first while TrySpend changes
 * both.
 */
using Unjam.Engine;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Tests.StageFlow;

/// <summary>The balance in memory: read from the stored "Gold" at creation; a write adds to it.</summary>
public class GoldManagerTests
{
    /// <summary>
    /// A null row leaves the key out, which reads as 0. Sums past the range are held, not wrapped:
    /// int.MaxValue - 3 plus 8 would overshoot by 5 and stays at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(37, 0, 37)]
    [InlineData(37, 8, 45)]
    [InlineData(int.MaxValue - 3, 3, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 8, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Gold_StartsFromTheStoredBalance_AndAWriteAddsToIt_StoppingAtTheLargestInteger(int? stored, int write, int expected)
    {
        var settings = new MemorySettingsStore(stored is { } s ? [new(GoldManager.GoldKey, s)] : null);
        using var engine = new GameEngine(new EngineOptions { Settings = settings });
        var gold = engine.CreateObject(nameof(GoldManager)).AddComponent<GoldManager>();
        Assert.Equal(stored ?? 0, gold.Gold);
        gold.Gold = write;
        Assert.Equal(expected, gold.Gold);
        // Storing the balance is the caller's step.
        Assert.Equal(stored ?? 0, settings.GetInt(GoldManager.GoldKey));
    }

    /// <summary>
    /// A price equal to the balance is covered, so 10 for 10 leaves 0, and a price of 0 succeeds
    /// even on an empty balance. At 9 for 10 both balances stay at 9.
    /// </summary>
    [Theory]
    [InlineData(25, 10, true, 15)]
    [InlineData(10, 10, true, 0)]
    [InlineData(9, 10, false, 9)]
    [InlineData(0, 0, true, 0)]
    public void TrySpend_TakesAPriceTheBalanceCovers_AndStoresTheBalanceAtOnce_OtherwiseTakesNothing(int stored, int price, bool spent, int left)
    {
        var settings = new MemorySettingsStore([new(GoldManager.GoldKey, stored)]);
        using var engine = new GameEngine(new EngineOptions { Settings = settings });
        var gold = engine.CreateObject(nameof(GoldManager)).AddComponent<GoldManager>();
        Assert.Equal(spent, gold.TrySpend(price));
        Assert.Equal(left, gold.Gold);
        Assert.Equal(left, settings.GetInt(GoldManager.GoldKey));
    }
}
