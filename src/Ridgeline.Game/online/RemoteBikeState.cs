using System.Numerics;

namespace Ridgeline.Game.Online;

/// <summary>
/// One pose of a remote player's bike as its owner sent it.
/// </summary>
/// <param name="Position">World position of the bike, metres.</param>
/// <param name="Rotation">World rotation of the bike.</param>
/// <param name="Speed">The bike's speed, km/h, as its owner's speedometer read it.</param>
/// <param name="SentAt">The owner's clock when it was sent, seconds; only differences between two of one owner's states mean anything.</param>
/// <param name="Sequence">Counts up by one per state sent by that owner, from any start.</param>
public readonly record struct RemoteBikeState(Vector3 Position, Quaternion Rotation, float Speed, double SentAt, uint Sequence);
