using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes;

/// <summary>The outfits and helmets riders wear, by index; the shop sells them in this order.</summary>
public static class RiderDress
{
    public const int OutfitCount = 14;
    public const int HelmetCount = 14;

    private static readonly (string Name, byte R, byte G, byte B)[] OutfitColours =
    [
        ("Slate", 70, 78, 92), ("Snow", 232, 234, 238), ("Fire", 214, 52, 38), ("Ocean", 32, 96, 196),
        ("Moss", 76, 128, 58), ("Sun", 244, 190, 30), ("Plum", 120, 52, 140), ("Tangerine", 242, 120, 28),
        ("Teal", 24, 150, 150), ("Coal", 34, 34, 38), ("Rose", 226, 98, 150), ("Sand", 202, 176, 130),
        ("Lime", 150, 210, 40), ("Sky", 110, 180, 240),
    ];

    private static readonly (string Name, byte R, byte G, byte B)[] HelmetColours =
    [
        ("Matte Black", 28, 28, 30), ("Race Red", 200, 30, 30), ("Gloss White", 240, 240, 242), ("Cobalt", 30, 70, 190),
        ("Forest", 40, 100, 50), ("Gold", 212, 168, 40), ("Violet", 110, 60, 170), ("Orange", 240, 110, 20),
        ("Aqua", 40, 190, 200), ("Silver", 170, 174, 182), ("Pink", 236, 110, 170), ("Carbon", 52, 54, 60),
        ("Neon", 190, 240, 30), ("Ice", 170, 215, 245),
    ];

    /// <summary>A fresh set of outfit materials (each scene makes its own).</summary>
    public static Material[] Outfits() => [.. OutfitColours.Select((c, i) => new Material($"outfit {i} {c.Name}") { Color = Color.FromBytes(c.R, c.G, c.B) })];

    /// <summary>A fresh set of helmet materials.</summary>
    public static Material[] Helmets() => [.. HelmetColours.Select((c, i) => new Material($"helmet {i} {c.Name}") { Color = Color.FromBytes(c.R, c.G, c.B) })];
}
