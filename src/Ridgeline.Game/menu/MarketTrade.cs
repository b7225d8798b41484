using System.Globalization;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Menu;

/// <summary>
/// One trade of the market at a fixed rate between the game's own currencies (stored keys): pay
/// <see cref="Price"/> of one, get <see cref="Amount"/> of another. Nothing is bought with real money.
/// The currencies are named by their elements in the language file ("coins", "crystals").
/// </summary>
public sealed record MarketTrade(string PayKey, string PayElement, int Price, string GetKey, string GetElement, int Amount)
{
    /// <summary>The market's trades: crystals into coins, coins into tickets and drinks.</summary>
    public static readonly MarketTrade[] All =
    [
        new(StoredKeys.Crystals, "crystals", 1, StoredKeys.Money, "coins", 300),
        new(StoredKeys.Crystals, "crystals", 5, StoredKeys.Money, "coins", 1600),
        new(StoredKeys.Money, "coins", 250, StoredKeys.Tickets, "tickets", 3),
        new(StoredKeys.Money, "coins", 200, StoredKeys.Drinks, "drinks", 5),
    ];

    /// <summary>The trade's caption, with the currencies named by <paramref name="word"/> from their elements.</summary>
    public string Text(Func<string, string> word) =>
        string.Create(CultureInfo.InvariantCulture, $"{word(PayElement)}: {Price}  ►  {word(GetElement)}: {Amount}");

    /// <summary>Pays and adds; with too little of the price's currency nothing changes.</summary>
    public bool Trade(StoredSettings store)
    {
        var held = store.GetInt(PayKey);
        if (held < Price) return false;
        store.SetInt(PayKey, held - Price);
        store.SetInt(GetKey, store.GetInt(GetKey) + Amount);
        return true;
    }
}
