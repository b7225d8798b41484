using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The prize wheel's face, drawn once when the menu is built: six coloured sectors laid out so
/// that the one under the pointer at the top is the one <see cref="dayGift.Sector"/> pays for the
/// wheel's angle, a rim, spokes between the sectors and a hub. Outside the rim it is clear.
/// </summary>
public static class WheelPicture
{
    public static readonly Color[] SectorColours =
    [
        Color.FromBytes(120, 90, 200), Color.FromBytes(230, 150, 40), Color.FromBytes(240, 200, 40),
        Color.FromBytes(60, 150, 230), Color.FromBytes(70, 180, 110), Color.FromBytes(220, 70, 60),
    ];

    public static Texture Make(int size)
    {
        var texture = new Texture("prize wheel", size, size);
        var px = texture.Pixels;
        var c = (size - 1) / 2f;
        var radius = size / 2f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Canvas axes (y up) about the centre, in pixels of the picture.
                var dx = x - c;
                var dy = c - y;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > radius) continue;
                var phi = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                // The sector that this point brings under the pointer when the wheel has turned it to the top.
                var angle = MathHelpers.Repeat(90f - phi, 360f);
                var sector = dayGift.Sector(angle);
                var colour = SectorColours[sector];
                var edge = MathF.Min(Distance(angle, dayGift.SectorStarts[sector]), Distance(angle, Next(sector)));
                if (r > radius - size * 0.035f) colour = Color.FromBytes(40, 36, 44);
                else if (r < size * 0.07f) colour = Color.FromBytes(245, 245, 245);
                else if (r < size * 0.085f || edge * MathF.PI / 180f * r < size * 0.006f) colour = Color.FromBytes(40, 36, 44);
                else if ((int)(r / (size * 0.04f)) % 2 == 0) colour = Color.Lerp(colour, Color.White, 0.08f);
                var i = (y * size + x) * 4;
                px[i] = (byte)(colour.R * 255f);
                px[i + 1] = (byte)(colour.G * 255f);
                px[i + 2] = (byte)(colour.B * 255f);
                px[i + 3] = 255;
            }
        }
        texture.MarkChanged();
        return texture;
    }

    private static float Next(int sector) => dayGift.SectorStarts[(sector + 1) % dayGift.SectorStarts.Length];

    private static float Distance(float a, float b) => MathF.Abs(MathHelpers.DeltaAngle(a, b));
}
