using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// Where a bike stood on the grid when the race was set up, world space: the respawn key puts it
/// back here before it has passed its first gate. Written by <see cref="Startt"/> when it places
/// the bikes.
/// </summary>
public sealed class StartSlot : Behaviour
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>The bike's start slot, put on it the first time it is asked for.</summary>
    public static StartSlot On(SceneObject bike) => bike.GetBehaviour<StartSlot>() ?? bike.AddBehaviour<StartSlot>();
}
