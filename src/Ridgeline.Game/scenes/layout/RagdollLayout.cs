namespace Ridgeline.Game.Scenes.Layout;

/// <summary>
/// The children of the ragdoll a crash throws, as <see cref="RagdollBuilder"/> makes them: the
/// body and helmet at the rider's own indices, so a crash dresses the ragdoll as the rider was.
/// </summary>
public static class RagdollLayout
{
    /// <summary>The pelvis, with the dressing.</summary>
    public const int Body = RiderLayout.Body;
    /// <summary>The helmet, laid out as the rider's.</summary>
    public const int Helmet = RiderLayout.Helmet;
    /// <summary>The chest.</summary>
    public const int Thrown = 2;
}
