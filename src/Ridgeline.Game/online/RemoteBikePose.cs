using System.Numerics;

namespace Ridgeline.Game.Online;

/// <summary>Where a remote bike is drawn in one frame.</summary>
/// <param name="Position">World position, metres.</param>
/// <param name="Rotation">World rotation.</param>
/// <param name="Velocity">World velocity along the received path, metres a second.</param>
/// <param name="Speed">Speed as the owner's speedometer read it, km/h.</param>
public readonly record struct RemoteBikePose(Vector3 Position, Quaternion Rotation, Vector3 Velocity, float Speed);
