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
        var body = bikeRideOn?.GetBehaviour<RigidBody>();
        var k = pro_bike5.SpeedReading(body?.Velocity.Length() ?? 0f);
        if (k <= 15f && !bike.isReverseOn)
        {
            reverseSpeed = 0f;
            animator.SetFloat(RiderPoses.ReverseSpeed, 0f);
            legOffValue = FeetDownWeight(k);
            animator.SetLayerWeight(RiderPoses.FeetDownLayer, legOffValue);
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

        // 8. The body on the seat: airborne, pedalling, or sitting.
        var rear = bike.coll_rearWheel;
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

        // 9.-11. feed only the IK: a rider nobody sees (its animator culled) skips them.
        if (animator.IsCulled) return;

        // 9. Where each foot would touch the ground.
        var world = PhysicsWorld.Of(Object.Scene);
        var side = Transform.Right / f;
        if (DonusSag is not null && world.Raycast(Transform.Position + side + Vector3.UnitY, -Vector3.UnitY, 10f, layerMask, out var hitRight))
            DonusSag.Position = hitRight.Point + new Vector3(0f, 0.25f, 0f);
        if (DonusSol is not null && world.Raycast(Transform.Position - side + Vector3.UnitY, -Vector3.UnitY, 10f, layerMask, out var hitLeft))
            DonusSol.Position = hitLeft.Point + new Vector3(0f, 0.25f, 0f);

        // 10. A foot down on the inside of a slow, leaning turn.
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

        // 11. Pedalling hard keeps the feet on the pedals.
        if (animator.GetFloat(RiderPoses.MoveAlong) > 0.3f && bike.bikeSpeed > 1f && bike.EngineRPM > 0f && v > 0.3f)
            ayakta = MathHelpers.Lerp(ayakta, 1f, 2f * dt);
    }

    /// <summary>The IK pass: spine, hands on the bar, feet on the pedals or the ground, head towards the look point.</summary>
    protected override void OnIkPass(int layer)
    {
        if (myAnimator is not { } animator) return;
        if (IK_rightHandTarget is { } right)
        {
            animator.SetBoneLocalRotation(HumanBone.Spine, Rotations.FromEuler(aci, 0f, aci2));
            animator.SetIKPositionWeight(IkGoal.RightHand, IK_rightWeight);
            animator.SetIKRotationWeight(IkGoal.RightHand, IK_rightWeight);
            animator.SetIKPosition(IkGoal.RightHand, right.Position);
            animator.SetIKRotation(IkGoal.RightHand, right.Rotation);
            animator.SetIKPositionWeight(IkGoal.RightFoot, ayakta);
            animator.SetIKPositionWeight(IkGoal.LeftFoot, ayakta);
            if (IK_rightayakTarget is not null) animator.SetIKPosition(IkGoal.RightFoot, IK_rightayakTarget.Position);
            if (IK_leftayakTarget is not null) animator.SetIKPosition(IkGoal.LeftFoot, IK_leftayakTarget.Position);
        }
        if (IK_leftHandTarget is { } left)
        {
            animator.SetIKPositionWeight(IkGoal.LeftHand, IK_leftWeight);
            animator.SetIKRotationWeight(IkGoal.LeftHand, IK_leftWeight);
            animator.SetIKPosition(IkGoal.LeftHand, left.Position);
            animator.SetIKRotation(IkGoal.LeftHand, left.Rotation);
        }
        if (lookPoint is not null) animator.SetLookAtPosition(lookPoint.Position);
        animator.SetLookAtWeight(0.5f);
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

    /// <summary>Throws a dressed ragdoll from the rider's place with the bike's momentum and hides the rider.</summary>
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
        // The template stays asleep; the copy wakes up dressed, and its thrown part takes the bike's momentum.
        copy.SetActive(true);
        var velocity = bikeRideOn?.GetBehaviour<RigidBody>()?.Velocity ?? Vector3.Zero;
        if (copy.ChildCount > RagdollLayout.Thrown && copy.GetChild(RagdollLayout.Thrown).GetBehaviour<RigidBody>() is { } thrown)
            thrown.AddForce((velocity + Vector3.UnitY) * 100f, ForceMode.Impulse);
    }

    /// <summary>The comeback: the ragdoll goes and the rider shows again, with the helmet kind of the stored choice.</summary>
    private void ComeBack()
    {
        SilinecekRagdoll?.Destroy();
        SilinecekRagdoll = null;
        if (oldRagDoll is { } rider)
        {
            if (rider.ChildCount > RiderLayout.Body) ShowMesh(rider.GetChild(RiderLayout.Body), true);
            if (rider.ChildCount > RiderLayout.Helmet) ShowMesh(rider.GetChild(RiderLayout.Helmet), true);
        }
        ragdollLaunched = false;
        if (bikeRideOn?.Name != pro_bike5.PlayerBikeName || oldRagDoll is not { ChildCount: > RiderLayout.Helmet } shown) return;
        var helmet = shown.GetChild(RiderLayout.Helmet);
        var firstKind = Engine.Settings.GetInt(StoredKeys.WornHelmet) <= matt.LastFirstKindHelmet;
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
