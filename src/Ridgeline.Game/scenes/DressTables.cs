namespace Ridgeline.Game.Scenes;

/// <summary>
/// What the outfit and helmet shop sells, by the index of <see cref="RiderDress"/>: coin and
/// crystal prices, and whether coins buy it (the crystal price always does). A fresh rider wears
/// outfit 1 and helmet 1. Prices rise from about two early wins to about six late ones; the last
/// two of each are sold for crystals only.
/// </summary>
public static class DressTables
{
    public static readonly int[] value = [600, 0, 700, 800, 900, 1000, 1200, 1400, 1600, 1800, 2000, 2400, 0, 0];
    public static readonly int[] Krisvalue = [2, 0, 3, 3, 4, 4, 5, 5, 6, 6, 8, 8, 12, 15];
    public static readonly bool[] money = [true, true, true, true, true, true, true, true, true, true, true, true, false, false];

    public static readonly int[] Kaskvalue = [500, 0, 600, 700, 800, 900, 1000, 1200, 1400, 1600, 1800, 2200, 0, 0];
    public static readonly int[] KaskKrisvalue = [2, 0, 2, 3, 3, 4, 4, 5, 5, 6, 6, 8, 10, 12];
    public static readonly bool[] Kaskmoney = [true, true, true, true, true, true, true, true, true, true, true, true, false, false];
}
