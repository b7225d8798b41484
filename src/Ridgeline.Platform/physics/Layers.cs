namespace Ridgeline.Platform.Physics;

/// <summary>Layer masks: layer i is bit i, so −1 is every layer and −20481 every layer but 12 and 14.</summary>
public static class Layers
{
    public const int Everything = -1;
    public const int Nothing = 0;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers) mask |= 1 << layer;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
