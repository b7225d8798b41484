/*
 * Covers the rider from its lean and foot formulas to the crash, where the rider is hidden, a
 * ragdoll is thrown, and a restart brings the rider back. The formulas are static and tested with
 * plain numbers; the rest runs on a BikeFixture, which steps a whole bike. A crash is set off by
 * breaking the rider's joint and then stepping, and the ragdoll is read from the rider's
 * SilinecekRagdoll once it exists. The ragdoll takes its dress, loudness and vibration from whose
 * bike it fell off, so several tests rename the bike first.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Bike;

public class RiderTests
{
    /// <summary>
    /// One step of 0.01 s at 3 a second moves the lean by 0.03. A roll of 300° counts as 60° the
    /// other way, so the sign flips. Upright, 0.5 loses 3% and becomes 0.485. From -0.99 the step
    /// would reach -1.02, which is cut to -1.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, -0.03f)]     // rolled 30°: lean falls 3 a second
    [InlineData(300f, 0f, 0.03f)]
    [InlineData(0f, 0.5f, 0.485f)]   // upright: eases back towards 0
    [InlineData(30f, -0.99f, -1f)]   // held to −1
    public void Lean_FollowsTheRidersRoll(float roll, float lean, float expected) =>
        Assert.Equal(expected, biker_logic.NextLean(lean, roll, 0.01f), 4);

    /// <summary>
    /// The weight falls in a straight line from 1 at rest to 0 at 15 km/h, so 7.5 gives a half.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(15f, 0f)]
    public void FeetDown_ComeDownAsTheBikeSlows(float kmh, float weight) =>
        Assert.Equal(weight, biker_logic.FeetDownWeight(kmh), 4);

    [Fact]
    public void Rider_HasTheLayoutTheRaceUses_AndPoses()
    {
        using var f = new BikeFixture();
        var rider = f.BikeObject.GetChild(BikeLayout.Rider);
        Assert.NotNull(rider.GetBehaviour<biker_logic>());
        Assert.NotNull(rider.GetChild(RiderLayout.Body).GetBehaviour<matt>());
        Assert.NotNull(rider.GetChild(RiderLayout.Helmet).GetChild(RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>());
        Assert.NotNull(RaceCameraLayout.CockpitCamera(f.BikeObject).GetBehaviour<Camera>());
        var animator = rider.GetBehaviour<Animator>()!;
        // An unwatched rider's animator is culled and does not pose the bones, so the hand would
        // not reach the grip.
        f.WatchTheRider();
        f.Step(3);
        // The hands reach the grips through the IK pass.
        var logic = rider.GetBehaviour<biker_logic>()!;
        var hand = animator.GetBoneTransform(HumanBone.RightHand)!.Position;
        Assert.True(Vector3.Distance(hand, logic.IK_rightHandTarget!.Position) < 0.05f, $"hand {hand}, grip {logic.IK_rightHandTarget.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pedalling_TurnsTheCrankWithTheRearWheel_AndTheFeetFollow_WhereTheRiderIsSeen(bool seen)
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(-30f, 330f);
        f.Hub.Vertical = 1f;
        var logic = f.BikeObject.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()!;
        var animator = f.BikeObject.GetChild(BikeLayout.Rider).GetBehaviour<Animator>()!;
        var crank = f.BikeObject.GetChild(BikeLayout.Crank).GetBehaviour<RigidBody>()!;
        var thigh = animator.GetBoneTransform(HumanBone.RightUpperLeg)!;
        // Read before any step, to tell later whether the legs were posed at all.
        var rest = thigh.LocalRotation;
        if (seen) f.WatchTheRider();
        f.StepSeconds(2f);
        // The crank is a physics body and has to turn whether or not the rider is seen; only the
        // legs depend on that.
        Assert.True(crank.AngularVelocity.Length() > 1f, $"crank {crank.AngularVelocity}");
        Assert.Equal(!seen, animator.IsCulled);
        if (seen)
        {
            var foot = animator.GetBoneTransform(HumanBone.RightFoot)!.Position;
            // The foot gets 12 cm of play against the hand's 5 cm, since its pedal is moving while
            // it is measured.
            Assert.True(Vector3.Distance(foot, logic.IK_rightayakTarget!.Position) < 0.12f, $"foot {foot}, pedal {logic.IK_rightayakTarget.Position}");
        }
        else
        {
            // Headless, nobody sees the rider: its legs keep the pose they were built in.
            Assert.Equal(rest, thigh.LocalRotation);
        }
    }

    [Theory]
    [InlineData(pro_bike5.PlayerBikeName, 10, true)]
    [InlineData(pro_bike5.PlayerBikeName, 11, false)]
    public void Crash_ThrowsADressedRagdoll_AndTheComebackShowsTheRider(string name, int helmet, bool firstKind)
    {
        using var f = new BikeFixture();
        f.BikeObject.Name = name;
        // Outfit 4 and the helmet number are stored before the crash, so that the ragdoll's dress
        // can be checked against them. Helmets 10 and 11 lie on either side of the change of
        // helmet mesh.
        f.Engine.Settings.SetInt(StoredKeys.WornOutfit, 4);
        f.Engine.Settings.SetInt(StoredKeys.WornHelmet, helmet);
        f.PlaceOnFlat(-30f, 330f);
        f.BreakRiderJoint();
        // Gives the joint's break time to reach the rider's logic, which then launches the ragdoll
        // and hides the rider's own meshes.
        f.Step(3);
        var logic = f.BikeObject.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()!;
        Assert.True(logic.ragdollLaunched);
        var ragdoll = logic.SilinecekRagdoll!;
        Assert.True(ragdoll.ActiveInHierarchy);
        Assert.Equal(4, ragdoll.GetChild(RagdollLayout.Body).GetBehaviour<matt>()!.Sayi);
        Assert.Equal(firstKind, ragdoll.GetChild(RagdollLayout.Helmet).GetChild(RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>()!.Enabled);
        Assert.Equal(!firstKind, ragdoll.GetChild(RagdollLayout.Helmet).GetBehaviour<MeshRenderer>()!.Enabled);
        var body = f.BikeObject.GetChild(BikeLayout.Rider).GetChild(RiderLayout.Body).GetBehaviour<MeshRenderer>()!;
        Assert.False(body.Enabled);

        f.Controls.kacinci = 1;
        // The restart is held for two frames and then let go for one, and only then is the rider
        // expected back.
        f.Hub.restartBike = true;
        f.Step(2);
        f.Hub.restartBike = false;
        f.Step(1);
        // The comeback must undo all of the crash: the ragdoll is destroyed, the body shows again
        // and the launched flag is cleared, or a next crash would start from a stale state.
        Assert.True(ragdoll.IsDestroyed);
        Assert.True(body.Enabled);
        Assert.False(logic.ragdollLaunched);
        var helmetObject = f.BikeObject.GetChild(BikeLayout.Rider).GetChild(RiderLayout.Helmet);
        // Just one of the two helmet meshes may come back, the one that fits the stored number.
        // Enabling both would show two helmets at once.
        Assert.Equal(firstKind, helmetObject.GetChild(RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>()!.Enabled);
        Assert.Equal(!firstKind, helmetObject.GetBehaviour<MeshRenderer>()!.Enabled);
    }

    /// <summary>A rival wears one helmet kind for the whole race, as its dressing chose it: the crash and the comeback keep it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RivalsComeback_KeepsTheHelmetKindItsDressingChose(bool firstKind)
    {
        using var f = new BikeFixture();
        f.BikeObject.Name = pro_bike5.RivalBikeName;
        var rider = f.BikeObject.GetChild(BikeLayout.Rider);
        var logic = rider.GetBehaviour<biker_logic>()!;
        var helmet = rider.GetChild(RiderLayout.Helmet);
        var second = helmet.GetBehaviour<MeshRenderer>()!;
        var first = helmet.GetChild(RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>()!;
        // As the rival's dressing leaves it.
        logic.kaskMi = firstKind;
        (first.Enabled, second.Enabled) = (firstKind, !firstKind);
        f.PlaceOnFlat(-30f, 330f);
        f.BreakRiderJoint();
        f.Step(3);
        // While the ragdoll is out both meshes are hidden, so the kind to bring back cannot be
        // read from them and has to come from kaskMi.
        Assert.Equal((false, false), (first.Enabled, second.Enabled));

        f.Controls.kacinci = 1;
        f.Hub.restartBike = true;
        f.Step(2);
        f.Hub.restartBike = false;
        f.Step(1);
        Assert.Equal((firstKind, !firstKind), (first.Enabled, second.Enabled));
    }

    /// <summary>
    /// The ragdoll leaves the bike as the rider was moving on it: at the bike's velocity of the
    /// moment it is thrown, with a little lift, whatever the ragdoll's mass (its momentum over its
    /// mass, a physics step later).
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(50f)]
    public void Crash_ThrowsTheRagdollAtTheBikesVelocity_WithASmallUpwardPart(float kmh)
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(-30f, 330f);
        f.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        var rider = f.BikeObject.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()!;
        f.BreakRiderJoint();
        // Stops at the first frame that has a ragdoll, five at most, so that the bike's velocity
        // is read at the moment of the throw and not after the bike has slowed.
        for (var i = 0; i < 5 && rider.SilinecekRagdoll is null; i++) f.Step(1);
        var bike = f.Body.Velocity;
        var ragdoll = rider.SilinecekRagdoll!;
        // The throw shows in the parts' velocities only after a further physics step.
        f.Step(1);
        var parts = ragdoll.GetBehavioursInChildren<RigidBody>();
        // Total momentum over total mass. A plain average would let a light, fast-turning hand
        // count as much as the trunk.
        var velocity = parts.Aggregate(Vector3.Zero, (sum, p) => sum + p.Velocity * p.Mass) / parts.Sum(p => p.Mass);
        // Forward speed must be 85% to 110% of the bike's and sideways drift at most a tenth of
        // it. At 20 km/h, about 5.6 m/s, that allows some 0.56 m/s. The lift is measured against
        // the bike's own vertical speed.
        Assert.InRange(velocity.Z / bike.Z, 0.85f, 1.1f);
        Assert.InRange(MathF.Abs(velocity.X), 0f, 0.1f * bike.Z);
        Assert.InRange(velocity.Y - bike.Y, 0.2f, 1.5f);
    }

    [Fact]
    public void RivalsRagdoll_IsNamedForRivals_SoItsHitsNeverVibrate()
    {
        using var f = new BikeFixture();
        f.BikeObject.Name = pro_bike5.RivalBikeName;
        // Vibration is left switched on in the settings, so the count of 0 at the end must come
        // from this being a rival's ragdoll.
        f.Engine.Settings.SetInt(StoredKeys.VibrationOff, 0);
        f.PlaceOnFlat(-30f, 330f, kmh: 30f);
        f.BreakRiderJoint();
        f.StepSeconds(2f);
        var ragdoll = f.BikeObject.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()!.SilinecekRagdoll!;
        Assert.Equal(DusmeSesi.RivalRagdollName, ragdoll.Name);
        Assert.Equal(0, f.Engine.Input.VibrationRequests);
    }

    [Fact]
    public void PlayersRagdoll_PlaysFallSoundsAtTheTimeScale_AndVibrates()
    {
        using var f = new BikeFixture();
        f.Engine.Settings.SetInt(StoredKeys.VibrationOff, 0);
        f.PlaceOnFlat(-30f, 330f, kmh: 30f);
        // Set before the crash, so fall sounds that start during the slow motion must take the
        // pitch 0.5. Sources without a clip have not been given a sound and are passed over.
        f.Engine.Time.TimeScale = 0.5f;
        f.BreakRiderJoint();
        f.StepSeconds(3f);
        var ragdoll = f.BikeObject.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()!.SilinecekRagdoll!;
        Assert.True(f.Engine.Input.VibrationRequests > 0);
        var sounds = ragdoll.GetBehavioursInChildren<Platform.Audio.AudioSource>();
        Assert.Contains(sounds, s => s.Clip is not null && s.Pitch == 0.5f);
    }

    /// <summary>A ragdoll's parts landing together play one fall sound at a time; a rival's is as loud as a rival's bike there.</summary>
    [Theory]
    [InlineData(pro_bike5.PlayerBikeName)]
    [InlineData(pro_bike5.RivalBikeName)]
    public void Ragdoll_PlaysOneFallSoundAtATime_ARivalsAtARivalsLoudness(string rider)
    {
        using var f = new BikeFixture();
        f.BikeObject.Name = rider;
        f.PlaceOnFlat(-30f, 330f, kmh: 30f);
        // The player's bike, from which a rival's fall is heard: 20 m off the crash.
        var player = rider == pro_bike5.RivalBikeName ? Game.Scenes.BikeBuilder.Build(f.Engine.Scenes.Current, Game.Scenes.BikeKind.Garage[0]) : null;
        // The crash is at z 330 and this bike at 310, one metre above the ground height there.
        player?.GetBehaviour<RigidBody>()!.Place(new Vector3(-30f, Game.Scenes.TrainingGroundBuilder.GroundHeight(310f) + 1f, 310f), Quaternion.Identity);
        f.BreakRiderJoint();
        var most = 0;
        var volumes = new List<float>();
        for (var frame = 0; frame < 150; frame++)
        {
            f.Step(1);
            var ragdoll = f.BikeObject.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()!.SilinecekRagdoll;
            // Before the ragdoll is thrown the list is empty, so those frames add nothing to the
            // count or the volumes.
            var playing = ragdoll?.GetBehavioursInChildren<Platform.Audio.AudioSource>().Where(s => s.IsPlaying).ToList() ?? [];
            most = Math.Max(most, playing.Count);
            volumes.AddRange(playing.Select(s => s.Volume));
        }

        // Exactly 1 rules out both overlapping sounds and a fall that made no sound.
        Assert.Equal(1, most);
        // The player's own fall plays at full volume. A rival's follows the bikes' rule of 0.25 ×
        // 5 / distance, which is 0.0625 at 20 m. The upper limit is the value at 15 m, about
        // 0.083, which leaves room for the ragdoll to tumble 5 m closer.
        if (player is null) Assert.All(volumes, v => Assert.Equal(1f, v));
        else Assert.All(volumes, v => Assert.InRange(v, 0.01f, 0.25f * 5f / 15f));
    }

    [Fact]
    public void JointBreak_IsLogged_WithItsForce()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Attached before the bike is built, and to a queue that can take lines from several
        // threads at once.
        using var capture = Log.Attach((_, l) => { lines.Enqueue(l); });
        using var f = new BikeFixture();
        f.Bike.fake!.Object.AddBehaviour<breakTorq>();
        var joint = f.Bike.fake.Object.GetBehaviour<HingeJoint>()!;
        // So low a limit that the ordinary load on the joint breaks it within the two frames, with
        // no crash needed. Only the fixed start of the message is compared, as the force after it
        // varies.
        joint.BreakForce = 1f;
        f.Step(2);
        Assert.Contains(lines, l => l.StartsWith(breakTorq.Message, StringComparison.Ordinal));
    }
}
