namespace Ridgeline.Game.Menu;

/// <summary>How a purchase in the menu went.</summary>
public enum Purchase
{
    /// <summary>Paid and stored.</summary>
    Bought,
    /// <summary>Too few coins or crystals: nothing stored; the market opens.</summary>
    TooFew,
    /// <summary>Not sold this way (a coin purchase of something sold for crystals only, or already owned): nothing happens.</summary>
    NotOffered,
}
