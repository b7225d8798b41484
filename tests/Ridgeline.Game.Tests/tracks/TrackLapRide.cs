using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>
/// One track by day in a headless engine with the first garage bike on the front row of the grid,
/// its controller off, ridden by a <see cref="LineFollower"/> at 1/100 s physics and 1/50 s frames
/// while <see cref="GateCrossings"/> follows the route by geometry. The race's gate triggers are
/// built with the track, but nothing here reads them.
/// </summary>
internal sealed class TrackLapRide : IDisposable
{
    public const float FrameTime = 0.02f;
    /// <summary>The bike stands held on its slot this long before it is released, seconds.</summary>
    private const float Settle = 0.5f;
    /// <summary>Less progress along the line than this for <see cref="StuckSeconds"/> is a stop, metres.</summary>
    private const float StuckMetres = 1f, StuckSeconds = 5f;

    public TrackLapRide(int track)
    {
        if (track is < 0 or >= TrackFiles.TrackCount)
            throw new ArgumentOutOfRangeException(nameof(track), track, $"there are tracks 0 to {TrackFiles.TrackCount - 1}");
        Log.EchoToStandardError = false;
        Layout = TrackFixture.Layout(track);
        Engine = new Engine(seed: 7);
        GameSetup.Prepare(Engine);
        // The race rides the stored track, and the bike's grip on the snow tracks reads it too.
        Engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.Level, track);
        Engine.Time.PhysicsStepLength = GameSetup.PhysicsStep;
        SceneObject bike = null!;
        Engine.Scenes.Register(SceneNumbers.Race, () => new LambdaScene(scene =>
        {
            TrackBuilder.Build(scene, Layout, scene.CreateObject("track"));
            bike = BikeBuilder.Build(scene, BikeKind.Garage[0]);
            bike.Transform.Position = FrontRowSlot(Layout) + new Vector3(0f, TrackBuilder.RideHeight, 0f);
            bike.Transform.Rotation = Rotations.FromEuler(Layout.Start.Pitch, Layout.Start.Yaw, 0f);
        }, "lap"));
        Engine.Scenes.LoadNow(SceneNumbers.Race);
        BikeObject = bike;
        Bike = bike.GetBehaviour<pro_bike5>()!;
        Body = bike.GetBehaviour<RigidBody>()!;
        Hub = bike.GetChild(BikeLayout.ControlHub).GetBehaviour<controlHub>()!;
        // The follower writes the control hub; the player's controller would overwrite it every frame.
        bike.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.Enabled = false;
        for (var t = 0f; t < Settle; t += FrameTime) Engine.RunFrame(FrameTime);
    }

    public TrackLayout Layout { get; }
    public Engine Engine { get; }
    public SceneObject BikeObject { get; }
    public pro_bike5 Bike { get; }
    public RigidBody Body { get; }
    public controlHub Hub { get; }

    /// <summary>The slot of the front row nearest the centre of the line (a ground point).</summary>
    public static Vector3 FrontRowSlot(TrackLayout layout)
    {
        var line = layout.Line;
        return layout.Start.Slots
            .Where(s => MathF.Abs(line.Project(s).Distance - layout.Start.FrontDistance) < 0.5f * TrackRoute.RowSpacing)
            .MinBy(s => MathF.Abs(line.Project(s).Lateral));
    }

    /// <summary>Releases the bike and rides the main line until the finish line, a crash, a skipped gate, a stop or the time limit (seconds).</summary>
    public LapOutcome Ride(float maxSeconds)
    {
        var follower = new LineFollower(Layout);
        var main = TrackFixture.MainGates(Layout);
        var gates = new GateCrossings(main);
        Bike.basla = true;
        var t = 0f;
        var position = BikeObject.Transform.Position;
        var progress = (Time: 0f, Distance: follower.Distance);
        var stuck = false;
        while (t < maxSeconds && !gates.AllPassed && gates.Skip is null && !Bike.crashed && !stuck)
        {
            var input = follower.Drive(position, BikeObject.Transform.Forward, Body.Velocity.Length(), Bike.SteerAngleAt(Bike.bikeSpeed), InFlight, WheelUp);
            Hub.Horizontal = input.Steering;
            Hub.Vertical = input.Throttle;
            Engine.RunFrame(FrameTime);
            t += FrameTime;
            var next = BikeObject.Transform.Position;
            gates.Step(position, next, t);
            position = next;
            if (follower.Distance > progress.Distance + StuckMetres) progress = (t, follower.Distance);
            stuck = t - progress.Time > StuckSeconds;
        }
        var seconds = gates.AllPassed ? gates.TimeAt(main.Length - 1) : t;
        return new LapOutcome(main.Length, gates.Passed, gates.Skip, Bike.crashed, stuck, seconds, follower.Distance, follower.Lateral, Bike.bikeSpeed);
    }

    /// <summary>Neither wheel touches the ground.</summary>
    private bool InFlight => Bike.coll_frontWheel is { IsGrounded: false } && Bike.coll_rearWheel is { IsGrounded: false };

    /// <summary>A wheel or both are off the ground.</summary>
    private bool WheelUp => Bike.coll_frontWheel is { IsGrounded: false } || Bike.coll_rearWheel is { IsGrounded: false };

    public void Dispose() => Engine.Dispose();
}
