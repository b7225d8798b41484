using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Menu;

/// <summary>
/// One shelf of things bought once and kept (the garage's bikes, the outfits, the helmets): a cursor
/// over the items with wrap-around, ownership in numbered stored keys, a coin and a crystal price per
/// item and whether coins buy it, and the stored key of the one in use. Runs on the main thread from
/// the menu's buttons.
/// </summary>
public sealed class ShopStock(StoredSettings store, Func<int, string> ownedKey, string chosenKey, int[] coinPrice, int[] crystalPrice, bool[] coinsBuy)
{
    public int Count => coinPrice.Length;
    public int Cursor { get; set; }

    public bool Owned(int item) => store.GetInt(ownedKey(item)) != 0;
    public bool OwnedOnShow => Owned(Cursor);
    public int CoinPrice => coinPrice[Cursor];
    public int CrystalPrice => crystalPrice[Cursor];
    public bool SoldForCoins => coinsBuy[Cursor];
    public int Chosen => store.GetInt(chosenKey);
    public bool ChosenOnShow => Chosen == Cursor;

    /// <summary>Next (+1) or previous (−1) item, the last wrapping to 0 and 0 to the last.</summary>
    public void Step(int direction) => Cursor = (Cursor + (direction >= 0 ? 1 : Count - 1)) % Count;

    /// <summary>Back to the item in use (an index outside the shelf shows the first).</summary>
    public void ShowChosen() => Cursor = (uint)Chosen < (uint)Count ? Chosen : 0;

    /// <summary>Buys the item on show with coins (only when coins buy it), then uses it.</summary>
    public Purchase BuyWithCoins() => !SoldForCoins || OwnedOnShow ? Purchase.NotOffered : Pay(StoredKeys.Money, CoinPrice);

    /// <summary>Buys the item on show with crystals, then uses it.</summary>
    public Purchase BuyWithCrystals() => OwnedOnShow ? Purchase.NotOffered : Pay(StoredKeys.Crystals, CrystalPrice);

    /// <summary>Uses the item on show when it is owned.</summary>
    public bool Select()
    {
        if (!OwnedOnShow) return false;
        store.SetInt(chosenKey, Cursor);
        return true;
    }

    private Purchase Pay(string currency, int price)
    {
        var held = store.GetInt(currency);
        if (held < price) return Purchase.TooFew;
        store.SetInt(currency, held - price);
        store.SetInt(ownedKey(Cursor), 1);
        store.SetInt(chosenKey, Cursor);
        return Purchase.Bought;
    }
}
