using Ridgeline.Game.Control;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Bike;

/// <summary>The rider on a bike (child 1 of the bike).</summary>
public sealed class biker_logic : Behaviour
{
    /// <summary>The race camera's switch, for the read-outs that depend on the view.</summary>
    public camSwitcher? camsitc;
    /// <summary>Outfit and helmet for the crash ragdoll.</summary>
    public int RagdollMat, RagdollMatKafa;
    /// <summary>The rider shows the first helmet mesh (set once, kept for the scene).</summary>
    public bool kaskMi;
    /// <summary>Spine pitch at rest, degrees; the cockpit camera tilts by it.</summary>
    public float aciDonulecek = 10f;
}
