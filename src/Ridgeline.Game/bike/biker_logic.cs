using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Bike;

/// <summary>
/// The rider on a bike (the bike's child <see cref="BikeLayout.Rider"/>). Every frame it turns the control hub and the bike's
/// motion into the animator's blend values and IK targets: leaning, bobbing on the seat while
/// pedalling, the crank turning with the rear wheel, a foot down in slow turns, the head looking
/// ahead. On a crash it throws a dressed ragdoll copy of itself and hides; on the respawn it comes
/// back. Lengths in metres, angles in degrees, speeds in km/h.
/// </summary>
public sealed class biker_logic : Behaviour
{
    public Animator? myAnimator;
    /// <summary>Hand IK weights.</summary>
    public int IK_rightWeight = 1, IK_leftWeight = 1;
    /// <summary>Fore/aft blend, −1..1 (<see cref="RiderPoses.MoveAlong"/>).</summary>
    public float bikerMoveAlong;
    /// <summary>Reverse pedalling blend (<see cref="RiderPoses.ReverseSpeed"/>).</summary>
    public float reverseSpeed;
    /// <summary>Head look target, its usual value, and a point of interest looked at when near (scene).</summary>
    public Transform? lookPoint, camPoint, poi01;
    public float distanceToPoi = 10f;
    /// <summary>Hand IK targets and their rest points on the handlebar (scene).</summary>
    public Transform? IK_rightHandTarget, IK_leftHandTarget;
    public Transform? IK_rightHandTargetStartt, IK_leftHandTargetStartt;
    /// <summary>Rest points of the right and left FOOT targets, on the pedals (scene).</summary>
    public Transform? IK_rightHandTargetStart, IK_leftHandTargetStart;
    /// <summary>Foot IK targets; the right one's parent carries the pedal crank's body (scene).</summary>
    public Transform? IK_rightayakTarget, IK_leftayakTarget;
    /// <summary>A ragdoll has been made for the current crash.</summary>
    public bool ragdollLaunched;
    /// <summary>The rider's joint anchor: the rider copies its world rotation; nothing runs without it.</summary>
    public Transform? fakeCharPhysJoint;
    public SceneObject? bikeRideOn;
    public pro_bike5? bikeStatusCrashed;
    public SceneObject? ctrlHub;
    public controlHub? outsideControls;
    /// <summary>The rider's local position at start: the seat.</summary>
    public Vector3 fakeposStart;
    /// <summary>The ragdoll copy of the current crash.</summary>
    public SceneObject? SilinecekRagdoll;
    /// <summary>Foot IK weight, 0..1.</summary>
    public float ayakta;
    /// <summary>Seat position while airborne (scene).</summary>
    public Vector3 son;
    /// <summary>Weight of the feet-down pose of slow riding (<see cref="RiderPoses.FeetDownLayer"/>).</summary>
    public float legOffValue;
    /// <summary>Ground layers for the foot rays: all but 3 and 6.</summary>
    public int layerMask = -73;
    /// <summary>Weight of the reverse pose (<see cref="RiderPoses.ReverseLayer"/>).</summary>
    public float lay2;
    /// <summary>Spine pitch and roll.</summary>
    public float aci, aci2;
    /// <summary>Directions of the three pedalling swings.</summary>
    public bool sagmi, yukarimi, sagKalcaMi;
    /// <summary>Pedalling bob height and hip sway.</summary>
    public float Yyuksekligi, sagKalca;
    /// <summary>The race camera's switch.</summary>
    public camSwitcher? camsitc;
    /// <summary>Pedalling rate factor.</summary>
    public float zamanCarpani;
    /// <summary>Spine pitch and seat height while pedalling (scene).</summary>
    public float GaslayincaAci = 20f, GaslayincaYukari;
    /// <summary>Seated offset at speed (scene).</summary>
    public Vector3 otururken;
    /// <summary>Divisor of the sideways offset of the foot rays (scene).</summary>
    public float f = 4f;
    /// <summary>The rider's world roll and the lean value from it (<see cref="RiderPoses.Lean"/>).</summary>
    public float Aci, deg;
    /// <summary>Ground points for the right and left foot.</summary>
    public Transform? DonusSag, DonusSol;
    /// <summary>Spine pitch at rest, degrees; the cockpit camera tilts by it.</summary>
    public float aciDonulecek = 10f;

    /// <summary>The ragdoll template, laid out as <see cref="RagdollLayout"/> says.</summary>
    public SceneObject? ragdollFall;
    /// <summary>The rider model on the bike, laid out as <see cref="RiderLayout"/> says.</summary>
    public SceneObject? oldRagDoll;
    /// <summary>Outfit and helmet for the crash ragdoll.</summary>
    public int RagdollMat, RagdollMatKafa;
    /// <summary>The rider shows the first helmet kind (set once, kept for the scene).</summary>
    public bool kaskMi;

    public const string RagdollOfRivalName = DusmeSesi.RivalRagdollName;

    /// <summary>Upward speed the crash adds to the thrown ragdoll, metres per second.</summary>
    public const float ThrowLift = 1f;

    protected override void OnSceneStart()
    {
        // The crank spins freely: bodies here have no cap on angular velocity below the 100 rad/s it needs.
        Engine.Settings.SetInt(StoredKeys.BestHigh, 0);
        fakeposStart = Transform.LocalPosition;
        outsideControls = ctrlHub?.GetBehaviour<controlHub>();
        myAnimator = GetBehaviour<Animator>();
        bikeStatusCrashed = bikeRideOn?.GetBehaviour<pro_bike5>();
        lookPoint = camPoint;
        myAnimator?.SetLayerWeight(RiderPoses.ReverseLayer, 0f);
    }

    protected override void OnFrame()
    {
        if (fakeCharPhysJoint is not { Object.IsAlive: true } joint || outsideControls is not { } hub || bikeStatusCrashed is not { } bike
            || myAnimator is not { } animator)
            return;
        var dt = Time.DeltaTime;
        var v = hub.Vertical;
        var h = hub.Horizontal;
        var vms = hub.VerticalMassShift;

        // 1.-2. Fore/aft blend from the throttle and from the lean keys.
        BlendForeAndAft(animator, v, vms, dt);

        // 3. Back on the bike after a crash.
        if (hub.restartBike) ComeBack();

        // 4. Lean from the rider's roll.
        Aci = Transform.EulerAngles.Z;
        deg = NextLean(deg, Aci, dt);
        animator.SetFloat(RiderPoses.Lean, deg);

        // 5. A crash throws the ragdoll.
        if (bikeRideOn is { } b && (b.Name == pro_bike5.PlayerBikeName || b.Name == pro_bike5.RivalBikeName) && bike.crashed && !ragdollLaunched)
            createRagDoll();

        // 6. Look at the point of interest when near, else ahead.
        lookPoint = poi01 is { Object.ActiveInHierarchy: true } poi && Vector3.Distance(poi.Position, Transform.Position) < distanceToPoi ? poi : camPoint;

        // 7. Feet down as the bike slows; the reverse pose.
        FeetDownAndReverse(animator, bike, dt);

        // 8. The body on the seat: airborne, pedalling, or sitting.
        var rear = bike.coll_rearWheel;
        SitOnTheSeat(joint, bike, rear, v, dt);

        // 9.-11. feed only the IK: a rider nobody sees (its animator culled) skips them.
        if (animator.IsCulled) return;

        // 9. Where each foot would touch the ground.
        FindGroundUnderFeet();

        // 10. A foot down on the inside of a slow, leaning turn.
        FootDownInTurns(animator, bike, rear, h, dt);

        // 11. Pedalling hard keeps the feet on the pedals.
        if (animator.GetFloat(RiderPoses.MoveAlong) > 0.3f && bike.bikeSpeed > 1f && bike.EngineRPM > 0f && v > 0.3f)
            ayakta = MathHelpers.Lerp(ayakta, 1f, 2f * dt);
    }

    /// <summary>The fore/aft blend, −1..1: towards the throttle at 3 a second, then pushed by the lean keys at 12 a second.</summary>
    private void BlendForeAndAft(Animator animator, float v, float vms, float dt)
    {
        if (v > 0f && bikerMoveAlong < 1f)
        {
            bikerMoveAlong = MathF.Min(bikerMoveAlong + 3f * dt, v);
            animator.SetFloat(RiderPoses.MoveAlong, bikerMoveAlong);
        }
        else if (v < 0f && bikerMoveAlong > 0f)
        {
            bikerMoveAlong = MathF.Max(bikerMoveAlong - 3f * dt, v);
            animator.SetFloat(RiderPoses.MoveAlong, bikerMoveAlong);
        }
        if (vms > 0f && bikerMoveAlong < 1f)
        {
            bikerMoveAlong += 12f * dt;
            animator.SetFloat(RiderPoses.MoveAlong, bikerMoveAlong);
        }
        else if (vms < 0f && bikerMoveAlong > -1f)
        {
            bikerMoveAlong -= 12f * dt;
            animator.SetFloat(RiderPoses.MoveAlong, bikerMoveAlong);
        }
    }

    /// <summary>
    /// At 15 km/h or less the feet come down (or, in reverse, the reverse pose fades in and the
    /// animation runs at the reverse speed); faster, or riding forward, the reverse pose fades out at 4 a second.
    /// </summary>
    private void FeetDownAndReverse(Animator animator, pro_bike5 bike, float dt)
    {
        var body = bikeRideOn?.GetBehaviour<RigidBody>();
        var k = pro_bike5.SpeedReading(body?.Velocity.Length() ?? 0f);
        if (k <= 15f && !bike.isReverseOn)
        {
            reverseSpeed = 0f;
            animator.SetFloat(RiderPoses.ReverseSpeed, 0f);
            legOffValue = FeetDownWeight(k);
            animator.SetLayerWeight(RiderPoses.FeetDownLayer, legOffValue);
            // Riding forward again after reversing, slow or not: the reverse pose fades as it does above 15 km/h.
            lay2 = MathHelpers.MoveTowards(lay2, 0f, 4f * dt);
            animator.SetLayerWeight(RiderPoses.ReverseLayer, lay2);
            animator.Speed = 1f;
        }
        else if (k <= 15f)
        {
            lay2 = MathHelpers.MoveTowards(lay2, 1f, 4f * dt);
            animator.SetLayerWeight(RiderPoses.FeetDownLayer, legOffValue);
            animator.SetLayerWeight(RiderPoses.ReverseLayer, lay2);
            animator.SetFloat(RiderPoses.ReverseSpeed, bike.bikeSpeed / 3f);
            reverseSpeed = MathF.Min(bike.bikeSpeed / 3f, 1f);
            animator.Speed = reverseSpeed;
        }
        else
        {
            lay2 = MathHelpers.MoveTowards(lay2, 0f, 4f * dt);
            reverseSpeed = 0f;
            animator.SetFloat(RiderPoses.ReverseSpeed, 0f);
            animator.SetLayerWeight(RiderPoses.FeetDownLayer, legOffValue);
            animator.SetLayerWeight(RiderPoses.ReverseLayer, lay2);
            animator.Speed = 1f;
        }
    }

    /// <summary>
    /// The body on the seat, in the bike's local metres: in the air without pedalling it sinks to
    /// <see cref="son"/>; pedalling it bobs and sways and turns the crank with the rear wheel;
    /// otherwise it sits, a little back at speed. Each way the rider takes the joint's world rotation.
    /// </summary>
    private void SitOnTheSeat(Transform joint, pro_bike5 bike, WheelCollider? rear, float v, float dt)
    {
        var r = rear?.Rpm ?? 0f;
        var crank = IK_rightayakTarget?.Object.Parent?.GetBehaviour<RigidBody>();
        if (rear is { IsGrounded: false } && v < 0.1f)
        {
            Transform.LocalPosition = MathHelpers.MoveTowards(Transform.LocalPosition, son, 0.4f * dt);
            aci = MathHelpers.MoveTowards(aci, aciDonulecek - 10f, 64f * dt);
            aci2 = MathHelpers.Lerp(aci2, 0f, 6f * dt);
            EaseTargetsToRest(dt);
            ayakta = MathHelpers.Lerp(ayakta, 1f, dt);
            Transform.Rotation = joint.Rotation;
        }
        else if (v > 0.1f && r > 5f)
        {
            zamanCarpani = dt * r * 10f / (bike.CurrentGear + 1) * 0.5f;
            aci = MathHelpers.MoveTowards(aci, GaslayincaAci, 64f * dt);
            Pedal();
            Transform.LocalPosition = MathHelpers.MoveTowards(Transform.LocalPosition, fakeposStart + new Vector3(sagKalca, Yyuksekligi, -0.25f), 0.8f * dt);
            EaseTargetsToRest(dt);
            Transform.Rotation = joint.Rotation;
            if (crank is not null) crank.AngularVelocity = -crank.Transform.Right * r / 30f / (bike.CurrentGear + 1);
        }
        else
        {
            aci2 = MathHelpers.Lerp(aci2, 0f, 6f * dt);
            if (crank is not null) crank.AngularVelocity = Vector3.Zero;
            aci = MathHelpers.MoveTowards(aci, aciDonulecek, 64f * dt);
            Transform.Rotation = joint.Rotation;
            Transform.LocalPosition = r > 15f
                ? MathHelpers.MoveTowards(Transform.LocalPosition, otururken + fakeposStart, 0.4f * dt)
                : MathHelpers.MoveTowards(Transform.LocalPosition, fakeposStart, 1f * dt);
            EaseTargetsToRest(dt);
            ayakta = MathHelpers.Lerp(ayakta, r > 5f ? 1f : 0f, dt);
        }
    }

    /// <summary>The ground points for the feet, a quarter metre over where rays straight down beside the rider hit the ground (world metres).</summary>
    private void FindGroundUnderFeet()
    {
        var world = PhysicsWorld.Of(Object.Scene);
        var side = Transform.Right / f;
        if (DonusSag is not null && world.Raycast(Transform.Position + side + Vector3.UnitY, -Vector3.UnitY, 10f, layerMask, out var hitRight))
            DonusSag.Position = hitRight.Point + new Vector3(0f, 0.25f, 0f);
        if (DonusSol is not null && world.Raycast(Transform.Position - side + Vector3.UnitY, -Vector3.UnitY, 10f, layerMask, out var hitLeft))
            DonusSol.Position = hitLeft.Point + new Vector3(0f, 0.25f, 0f);
    }

    /// <summary>
    /// Leaning and steering into a turn on the ground, the inside foot goes to its ground point
    /// (the bike's roll read in 0..360: right turns roll 270..360, left turns 0..90) and the foot
    /// weight rises; otherwise the foot weight falls.
    /// </summary>
    private void FootDownInTurns(Animator animator, pro_bike5 bike, WheelCollider? rear, float h, float dt)
    {
        var lean = animator.GetFloat(RiderPoses.Lean);
        if ((lean >= 0.3f || lean <= -0.3f) && (h > 0.3f || h < -0.3f) && rear is { IsGrounded: true })
        {
            var roll = bike.Transform.EulerAngles.Z;
            if (h > 0f && roll > 270f && roll < 360f && IK_rightayakTarget is not null && DonusSag is not null)
            {
                IK_rightayakTarget.Position = MathHelpers.Lerp(IK_rightayakTarget.Position, DonusSag.Position, 4f * dt);
                ayakta = MathHelpers.Lerp(ayakta, 1f, 2f * dt);
            }
            else if (h < 0f && roll > 0f && roll < 90f && IK_leftayakTarget is not null && DonusSol is not null)
            {
                IK_leftayakTarget.Position = MathHelpers.Lerp(IK_leftayakTarget.Position, DonusSol.Position, 4f * dt);
                ayakta = MathHelpers.Lerp(ayakta, 1f, 2f * dt);
            }
            else
            {
                ayakta = MathHelpers.Lerp(ayakta, 0f, 2f * dt);
            }
        }
        else
        {
            ayakta = MathHelpers.Lerp(ayakta, 0f, dt);
        }
    }

    /// <summary>The IK pass: spine, hands on the bar, feet on the pedals or the ground, head towards the look point.</summary>
    protected override void OnIkPass(int layer)
    {
        if (myAnimator is not { } animator) return;
        if (IK_rightHandTarget is { } right)
        {
            animator.SetBoneLocalRotation(HumanBone.Spine, Rotations.FromEuler(aci, 0f, aci2));
            HoldHand(animator, IkGoal.RightHand, IK_rightWeight, right);
            PlaceFeet(animator);
        }
        if (IK_leftHandTarget is { } left) HoldHand(animator, IkGoal.LeftHand, IK_leftWeight, left);
        if (lookPoint is not null) animator.SetLookAtPosition(lookPoint.Position);
        animator.SetLookAtWeight(0.5f);
    }

    /// <summary>A hand on its target on the bar, position and rotation, at the given weight.</summary>
    private static void HoldHand(Animator animator, IkGoal hand, float weight, Transform target)
    {
        animator.SetIKPositionWeight(hand, weight);
        animator.SetIKRotationWeight(hand, weight);
        animator.SetIKPosition(hand, target.Position);
        animator.SetIKRotation(hand, target.Rotation);
    }

    /// <summary>Both feet on their targets (the pedals or the ground points) at the foot weight.</summary>
    private void PlaceFeet(Animator animator)
    {
        animator.SetIKPositionWeight(IkGoal.RightFoot, ayakta);
        animator.SetIKPositionWeight(IkGoal.LeftFoot, ayakta);
        if (IK_rightayakTarget is not null) animator.SetIKPosition(IkGoal.RightFoot, IK_rightayakTarget.Position);
        if (IK_leftayakTarget is not null) animator.SetIKPosition(IkGoal.LeftFoot, IK_leftayakTarget.Position);
    }

    /// <summary>The lean value from the rider's world roll (0..360): rolled right lowers it, rolled left raises it, upright eases it to 0.</summary>
    public static float NextLean(float lean, float roll, float dt)
    {
        if (roll > 10f && roll < 90f) lean -= 3f * dt;
        else if (roll > 270f && roll < 350f) lean += 3f * dt;
        else lean = MathHelpers.Lerp(lean, 0f, 3f * dt);
        return Math.Clamp(lean, -1f, 1f);
    }

    /// <summary>Weight of the feet-down pose at a speed of 15 km/h or less: 1 standing, 0 at 15.</summary>
    public static float FeetDownWeight(float kmh) => (15f - kmh) / 15f;

    /// <summary>Throws a dressed ragdoll from the rider's place at the bike's velocity and hides the rider.</summary>
    public void createRagDoll()
    {
        ragdollLaunched = true;
        if (ragdollFall is null) return;
        var copy = Engine.Copy(ragdollFall);
        copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var isPlayer = bikeRideOn?.Name == pro_bike5.PlayerBikeName;
        if (isPlayer)
        {
            RagdollMat = Engine.Settings.GetInt(StoredKeys.WornOutfit);
            RagdollMatKafa = Engine.Settings.GetInt(StoredKeys.WornHelmet);
            if (RagdollMatKafa <= matt.LastFirstKindHelmet) kaskMi = true;
        }
        if (copy.ChildCount > RagdollLayout.Body && copy.GetChild(RagdollLayout.Body).GetBehaviour<matt>() is { } dress)
        {
            dress.Sayi = RagdollMat;
            dress.KaskSayi = RagdollMatKafa;
        }
        if (copy.ChildCount > RagdollLayout.Helmet)
        {
            var helmet = copy.GetChild(RagdollLayout.Helmet);
            if (kaskMi) ShowMesh(helmet, false);
            else if (helmet.ChildCount > RiderLayout.FirstKindHelmet) ShowMesh(helmet.GetChild(RiderLayout.FirstKindHelmet), false);
        }
        SilinecekRagdoll = copy;
        if (bikeRideOn?.Name == pro_bike5.RivalBikeName) copy.Name = RagdollOfRivalName;
        if (oldRagDoll is { } rider)
        {
            if (rider.ChildCount > RiderLayout.Body) ShowMesh(rider.GetChild(RiderLayout.Body), false);
            if (rider.ChildCount > RiderLayout.Helmet)
            {
                var helmet = rider.GetChild(RiderLayout.Helmet);
                ShowMesh(helmet, false);
                if (helmet.ChildCount > RiderLayout.FirstKindHelmet) ShowMesh(helmet.GetChild(RiderLayout.FirstKindHelmet), false);
            }
        }
        // The template stays asleep; the copy wakes up dressed and leaves as the rider moved on the
        // bike, with a little lift. Every part gets the velocity, so the throw does not depend on how
        // the ragdoll's mass is shared out (an impulse on one part threw a light ragdoll too fast).
        copy.SetActive(true);
        var velocity = (bikeRideOn?.GetBehaviour<RigidBody>()?.Velocity ?? Vector3.Zero) + new Vector3(0f, ThrowLift, 0f);
        foreach (var part in copy.GetBehavioursInChildren<RigidBody>()) part.Velocity = velocity;
    }

    /// <summary>
    /// The comeback: the ragdoll goes and the rider shows again, in the helmet kind it wore: the
    /// player's by the stored choice, anyone else's as its dressing chose it (<see cref="kaskMi"/>).
    /// </summary>
    private void ComeBack()
    {
        SilinecekRagdoll?.Destroy();
        SilinecekRagdoll = null;
        ragdollLaunched = false;
        if (oldRagDoll is not { } rider) return;
        if (rider.ChildCount > RiderLayout.Body) ShowMesh(rider.GetChild(RiderLayout.Body), true);
        if (rider.ChildCount <= RiderLayout.Helmet) return;
        var helmet = rider.GetChild(RiderLayout.Helmet);
        var firstKind = bikeRideOn?.Name == pro_bike5.PlayerBikeName
            ? Engine.Settings.GetInt(StoredKeys.WornHelmet) <= matt.LastFirstKindHelmet
            : kaskMi;
        if (helmet.ChildCount > RiderLayout.FirstKindHelmet) ShowMesh(helmet.GetChild(RiderLayout.FirstKindHelmet), firstKind);
        ShowMesh(helmet, !firstKind);
    }

    private static void ShowMesh(SceneObject o, bool shown)
    {
        if (o.GetBehaviour<MeshRenderer>() is { } mesh) mesh.Enabled = shown;
    }

    private void EaseTargetsToRest(float dt)
    {
        // Only the IK reads the targets: a rider nobody sees leaves them where they are.
        if (myAnimator is { IsCulled: true }) return;
        if (IK_rightayakTarget is not null && IK_rightHandTargetStart is not null)
            IK_rightayakTarget.Position = MathHelpers.Lerp(IK_rightayakTarget.Position, IK_rightHandTargetStart.Position, 8f * dt);
        if (IK_leftayakTarget is not null && IK_leftHandTargetStart is not null)
            IK_leftayakTarget.Position = MathHelpers.Lerp(IK_leftayakTarget.Position, IK_leftHandTargetStart.Position, 8f * dt);
        if (IK_rightHandTarget is not null && IK_rightHandTargetStartt is not null)
        {
            IK_rightHandTarget.Position = MathHelpers.Lerp(IK_rightHandTarget.Position, IK_rightHandTargetStartt.Position, 18f * dt);
            IK_rightHandTarget.Rotation = Rotations.Slerp(IK_rightHandTarget.Rotation, IK_rightHandTargetStartt.Rotation, 18f * dt);
        }
        if (IK_leftHandTarget is not null && IK_leftHandTargetStartt is not null)
        {
            IK_leftHandTarget.Position = MathHelpers.Lerp(IK_leftHandTarget.Position, IK_leftHandTargetStartt.Position, 18f * dt);
            IK_leftHandTarget.Rotation = Rotations.Slerp(IK_leftHandTarget.Rotation, IK_leftHandTargetStartt.Rotation, 18f * dt);
        }
    }

    /// <summary>The three pedalling swings: spine roll, seat bob and hip sway, each turning at its ends.</summary>
    private void Pedal()
    {
        var k = zamanCarpani;
        if (sagmi)
        {
            aci2 = MathHelpers.Lerp(aci2, 8f, k / 100.5f);
            if (aci2 >= 7.9f) sagmi = false;
        }
        else
        {
            aci2 = MathHelpers.Lerp(aci2, -8f, k / 100.5f);
            if (aci2 <= -7.9f) sagmi = true;
        }
        if (yukarimi)
        {
            Yyuksekligi = MathHelpers.Lerp(Yyuksekligi, GaslayincaYukari + 0.14f, k / 200f);
            if (Yyuksekligi > GaslayincaYukari + 0.13f) yukarimi = false;
        }
        else
        {
            Yyuksekligi = MathHelpers.Lerp(Yyuksekligi, GaslayincaYukari, k / 200f);
            if (Yyuksekligi < GaslayincaYukari + 0.01f) yukarimi = true;
        }
        if (sagKalcaMi)
        {
            sagKalca = MathHelpers.Lerp(sagKalca, 0.1f, k / 200f);
            if (sagKalca > 0.09f) sagKalcaMi = false;
        }
        else
        {
            sagKalca = MathHelpers.Lerp(sagKalca, -0.1f, k / 200f);
            if (sagKalca < -0.09f) sagKalcaMi = true;
        }
    }
}
