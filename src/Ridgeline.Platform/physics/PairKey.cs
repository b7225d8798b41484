namespace Ridgeline.Platform.Physics;

/// <summary>
/// One number for a pair of colliders by their ids, the same whichever comes first: the lower id
/// in the high 32 bits. Keys the trigger overlaps and the contacts being touched.
/// </summary>
internal static class PairKey
{
    public static long Of(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
