using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Bike;

/// <summary>The training ground with its bike, stepped at the game's physics step in 1/50 s frames; the controller is off.</summary>
internal sealed class BikeFixture : IDisposable
{
    public const float FrameTime = 0.02f;

    public BikeFixture(int bikeKind = 0)
    {
        Log.EchoToStandardError = false;
        Engine = new Engine(seed: 7);
        GameSetup.Prepare(Engine);
        Engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.SelectedBike, bikeKind);
        Engine.Time.PhysicsStepLength = GameSetup.PhysicsStep;
        Engine.Scenes.LoadNow(SceneNumbers.TrainingGround);
        BikeObject = Engine.Find(pro_bike5.PlayerBikeName)!;
        Bike = BikeObject.GetBehaviour<pro_bike5>()!;
        Body = BikeObject.GetBehaviour<RigidBody>()!;
        Hub = BikeObject.GetChild(BikeLayout.ControlHub).GetBehaviour<controlHub>()!;
        Controls = BikeObject.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!;
        Route = Engine.Find(RouteLayout.RouteName)!;
        // The bike's rules are tested on the control hub directly; the player's controller, which
        // would overwrite the hub every frame, stays off unless a test switches it on.
        Controls.Enabled = false;
        Step(1);
    }

    public Engine Engine { get; }
    public SceneObject BikeObject { get; }
    public pro_bike5 Bike { get; }
    public RigidBody Body { get; }
    public controlHub Hub { get; }
    public keyboardControls Controls { get; }
    public SceneObject Route { get; }
    public SceneObject Proxies => BikeObject.GetChild(BikeLayout.RiderProxies);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Has the rider posed and given its IK pass as if it were on screen; headless, nobody sees it.</summary>
    public void WatchTheRider() => AnimationSystem.Attach(Engine).Seen = _ => true;

    /// <summary>Puts the bike on the ground at a point, facing +Z, moving forward at a speed.</summary>
    public void PlaceOnFlat(float x, float z, float kmh = 0f)
    {
        var y = TrainingGroundBuilder.GroundHeight(z) + BikeBuilder.WheelRadius + 0.05f;
        Body.Place(new Vector3(x, y, z), Quaternion.Identity);
        Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Puts the bike at rest on the ground at a point, facing +Z and pitched with the slope there.</summary>
    public void PlaceAtRest(float x, float z)
    {
        var y = TrainingGroundBuilder.GroundHeight(z) + BikeBuilder.WheelRadius + 0.05f;
        var slope = (TrainingGroundBuilder.GroundHeight(z - 0.5f) - TrainingGroundBuilder.GroundHeight(z + 0.5f));
        Body.Place(new Vector3(x, y, z), Rotations.FromEuler(MathF.Atan(slope) * MathHelpers.Rad2Deg, 0f, 0f));
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Step(1);
    }

    /// <summary>
    /// Rides from where the bike is to a speed (km/h) with full pedalling and then holds about it:
    /// pedals below it, coasts above it, until <paramref name="until"/> holds or the time (s) runs out.
    /// Returns the simulated seconds it took.
    /// </summary>
    public float RideAt(float kmh, Func<bool> until, float maxSeconds = 60f)
    {
        var t = 0f;
        while (!until() && t < maxSeconds)
        {
            Hub.Vertical = Speed < kmh ? 1f : 0f;
            Step(1);
            t += FrameTime;
        }
        return t;
    }

    /// <summary>Tears the rider's proxy off as a hard hit would.</summary>
    public void BreakRiderJoint()
    {
        var joint = Bike.fake!.Object.GetBehaviour<HingeJoint>()!;
        Engine.Destroy(joint);
        Step(1);
    }

    public float Speed => Body.Velocity.Length() * 3.6f;

    public void Dispose() => Engine.Dispose();
}
