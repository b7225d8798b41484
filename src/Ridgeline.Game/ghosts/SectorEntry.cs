using System.Numerics;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The player's bike as it rode through a gate, to start a sector attempt from: world pose,
/// linear velocity (m/s) and angular velocity (rad/s), and the lap's time there (seconds).
/// </summary>
public readonly record struct SectorEntry(int Gate, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity, float LapSeconds);
