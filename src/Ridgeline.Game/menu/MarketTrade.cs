using System.Globalization;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Menu;

/// <summary>
/// One trade of the market at a fixed rate between the game's own currencies (stored keys): pay
/// <see cref="Price"/> of one, get <see cref="Amount"/> of another. Nothing is bought with real money.
/// </summary>
public sealed record MarketTrade(string PayKey, string PayName, int Price, string GetKey, string GetName, int Amount)
{
    /// <summary>The market's trades: crystals into coins, coins into tickets and drinks.</summary>
    public static readonly MarketTrade[] All =
    [
        new(StoredKeys.Crystals, "crystal", 1, StoredKeys.Money, "coins", 300),
        new(StoredKeys.Crystals, "crystals", 5, StoredKeys.Money, "coins", 1600),
        new(StoredKeys.Money, "coins", 250, StoredKeys.Tickets, "tickets", 3),
        new(StoredKeys.Money, "coins", 200, StoredKeys.Drinks, "drinks", 5),
    ];

    public string Text => string.Create(CultureInfo.InvariantCulture, $"{Price} {PayName}  ►  {Amount} {GetName}");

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
