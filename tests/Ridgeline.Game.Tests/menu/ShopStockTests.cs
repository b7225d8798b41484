/*
 * Checks the shelf's cursor, buying and selecting, and one market trade, against settings held in
 * memory. Garage builds a new store and shelf for each shelf case, so no balance carries over. A
 * test places the cursor, calls a buy or select method, then reads the store back to see what was
 * written.
 */
using Ridgeline.Game.Menu;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Menu;

public class ShopStockTests
{
    /// <summary>Three bikes: 0 owned and free, 1 for 300 coins or 4 crystals, 2 for crystals only.</summary>
    private static (StoredSettings Store, ShopStock Shelf) Garage(int money, int crystals)
    {
        var store = StoredSettings.InMemory();
        store.SetInt(StoredKeys.BikeOwned(0), 1);
        store.SetInt(StoredKeys.Money, money);
        store.SetInt(StoredKeys.Crystals, crystals);
        // Lists are indexed by bike. Bike 2 has coin price 0 but is not for sale for coins, so a 0
        // there does not make it free.
        return (store, new ShopStock(store, StoredKeys.BikeOwned, StoredKeys.SelectedBike, [0, 300, 0], [0, 4, 9], [true, true, false]));
    }

    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    public void Step_Wraps(int from, int direction, int to)
    {
        var (_, shelf) = Garage(0, 0);
        shelf.Cursor = from;
        shelf.Step(direction);
        Assert.Equal(to, shelf.Cursor);
    }

    [Theory]
    [InlineData(299, 0, true, Purchase.TooFew)]
    [InlineData(0, 3, false, Purchase.TooFew)]
    public void Buy_WithTooFew_StoresNothing(int money, int crystals, bool withCoins, Purchase result)
    {
        var (store, shelf) = Garage(money, crystals);
        shelf.Cursor = 1;
        Assert.Equal(result, withCoins ? shelf.BuyWithCoins() : shelf.BuyWithCrystals());
        // The selection was not written by the setup, so it must still read 0 along with the
        // unchanged balances.
        Assert.Equal((money, crystals, 0, 0), (store.GetInt(StoredKeys.Money), store.GetInt(StoredKeys.Crystals), store.GetInt(StoredKeys.BikeOwned(1)), store.GetInt(StoredKeys.SelectedBike)));
    }

    [Theory]
    [InlineData(true, 0, 4)]
    [InlineData(false, 300, 0)]
    public void Buy_WithExactlyThePrice_OwnsAndSelects(bool withCoins, int moneyAfter, int crystalsAfter)
    {
        var (store, shelf) = Garage(300, 4);
        shelf.Cursor = 1;
        Assert.Equal(Purchase.Bought, withCoins ? shelf.BuyWithCoins() : shelf.BuyWithCrystals());
        // A balance equal to the price is enough, and the other currency stays untouched: 300
        // coins spent leaves 0 coins and 4 crystals.
        Assert.Equal((moneyAfter, crystalsAfter, 1, 1), (store.GetInt(StoredKeys.Money), store.GetInt(StoredKeys.Crystals), store.GetInt(StoredKeys.BikeOwned(1)), store.GetInt(StoredKeys.SelectedBike)));
    }

    [Fact]
    public void Select_OnlyAnOwnedItem_AndShowChosenGoesBackToIt()
    {
        var (store, shelf) = Garage(10_000, 0);
        shelf.Cursor = 2;
        // With 10,000 coins a shortage is ruled out, so the refusal comes from the item itself.
        Assert.Equal(Purchase.NotOffered, shelf.BuyWithCoins());
        Assert.False(shelf.Select());
        shelf.Cursor = 1;
        // Buying also selects bike 1, so the later Select on bike 0 has a stored value to change.
        shelf.BuyWithCoins();
        shelf.Cursor = 0;
        Assert.True(shelf.Select());
        shelf.Cursor = 2;
        shelf.ShowChosen();
        Assert.Equal((0, 0), (shelf.Cursor, store.GetInt(StoredKeys.SelectedBike)));
    }

    [Fact]
    public void MarketTrade_WithTooFewChangesNothing()
    {
        var store = StoredSettings.InMemory();
        store.SetInt(StoredKeys.Crystals, 1);
        var trade = MarketTrade.All[0];
        // The first trade uses up the only crystal, so the second must fail and leave one trade's
        // coins.
        Assert.True(trade.Trade(store));
        Assert.False(trade.Trade(store));
        Assert.Equal((0, trade.Amount), (store.GetInt(StoredKeys.Crystals), store.GetInt(StoredKeys.Money)));
    }
}
