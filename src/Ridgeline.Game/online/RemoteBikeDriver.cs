using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Online;

/// <summary>
/// On a remote player's bike: takes its owner's states as they arrive and, every frame, moves the
/// bike to the smoothed pose of its <see cref="RemoteBikeBuffer"/>. Network time is real time, so
/// the engine's unscaled clock is used: a paused or slowed race here does not change where the
/// other player is. The bike's body, when it has one, is placed there (so a body its own physics
/// moves between frames starts each frame on the drawn pose) and gets the received velocity, so
/// wheels and sounds that read it follow the owner's riding.
/// </summary>
public sealed class RemoteBikeDriver : Behaviour
{
    [NotCopied] private RemoteBikeBuffer buffer = new();
    [NotCopied] private RemoteBikeSmoother smoother = new();

    /// <summary>The last drawn pose, null until the first state arrived.</summary>
    public RemoteBikePose? Drawn => smoother.Drawn;

    public RemoteBikeBuffer Buffer => buffer;

    /// <summary>A state from the owner, arrived now; duplicates and overtaken ones are ignored.</summary>
    public bool Receive(RemoteBikeState state)
    {
        if (!buffer.Push(state, Time.TimeSinceStart)) return false;
        // The first state places the bike at once: a bike just made would otherwise be drawn for a
        // frame where it was kept, not where its owner is.
        if (smoother.Drawn is null) Draw();
        return true;
    }

    /// <summary>Forgets every state, as when the owner's bike is made anew.</summary>
    public void Reset()
    {
        buffer = new RemoteBikeBuffer(buffer.Delay);
        smoother = new RemoteBikeSmoother();
    }

    protected override void OnFrame() => Draw();

    private void Draw()
    {
        if (buffer.Sample(Time.TimeSinceStart) is not { } target) return;
        var pose = smoother.Step(target, Time.UnscaledDeltaTime);
        if (Object.GetBehaviour<RigidBody>() is { } body)
        {
            body.Place(pose.Position, pose.Rotation);
            body.Velocity = pose.Velocity;
        }
        else Object.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
