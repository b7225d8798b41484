using System.Globalization;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Bike;

/// <summary>Logs the break of a joint on its object.</summary>
public sealed class breakTorq : Behaviour
{
    public const string Message = "A joint has just been broken!, force: ";

    protected override void OnJointBroken(float force) => Log.Info(Message + force.ToString(CultureInfo.InvariantCulture));
}
