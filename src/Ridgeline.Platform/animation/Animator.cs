using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// Poses a <see cref="HumanRig"/> each frame from layers of clips, then lets the behaviours of its
/// object set IK goals and solves them. Runs in the animation stage (frame step 7, after the
/// every-frame callbacks and before the after-frame ones) once <see cref="AnimationSystem.Attach"/>
/// has set the stage up; a running animator of the current scene or of the kept scene is animated.
/// <para>Each frame, first for every animator:</para>
/// <list type="number">
/// <item>Every layer's time moves on by the frame time times <see cref="Speed"/> (only timed clips, such as a <see cref="PoseCycle"/>, use it).</item>
/// <item>The pose starts from the rig's rest pose. Layer 0, the base, then each later layer in
/// order, mixes the bones its clip defines over the result so far by the layer's weight
/// (spherical interpolation of each local rotation; the hips offset linearly). Bones a layer does
/// not define keep what the layers below gave them.</item>
/// <item>The local rotations (and the hips' local position: rest plus offset) are written to the
/// bone transforms, so the rig is posed.</item>
/// </list>
/// <para>Then, for every animator and for each layer whose IK pass is on, in layer order:</para>
/// <list type="number">
/// <item><see cref="Behaviour.OnIkPass"/>(layer) on every running behaviour of the animator's object,
/// in their order; this is where the rider sets its goals with the IK setters below.</item>
/// <item>The goals of that pass are solved on the posed rig: bone local rotations
/// (<see cref="SetBoneLocalRotation"/>), then the look-at, then the four limbs.</item>
/// <item>Every goal, weight and bone rotation set is cleared: they must be set again in every IK
/// pass of every frame. Those set outside an IK pass apply to the next pass of the frame, or are
/// cleared at the end of the frame's animation.</item>
/// </list>
/// <para>Parameters and layers survive a copy of the object; a copied animator drives the copied
/// bones once the tree holding the rig's root was copied with it.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Share of the look-at turn taken by the chest and the neck; the head turns the rest.</summary>
    private const float ChestLookShare = 0.15f;
    private const float NeckLookShare = 0.35f;

    private HumanRig? rig;
    private Transform? rigRoot;
    private Transform[]? rigBones;

    private string[] parameterNames = new string[4];
    private float[] parameterValues = new float[4];
    private int parameterCount;
    [NotCopied] private Dictionary<string, int>? parameterLookup;

    private Layer[] layers = new Layer[2];
    private int layerCount;

    private float speed = 1f;
    private float lookAtLimitDegrees = 70f;

    private Goal[] goals = new Goal[HumanBones.GoalCount];
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private Quaternion[] boneOverrides = new Quaternion[HumanBones.Count];
    private uint boneOverrideMask;

    private Quaternion[] pose = new Quaternion[HumanBones.Count];
    [NotCopied] private PoseBuffer? scratch;
    [NotCopied] private AnimatorRegistry? registry;
    [NotCopied] internal int RegistrySlot = -1;
    [NotCopied] private bool failureLogged;

    private struct Layer
    {
        public string Name;
        public PoseClip? Clip;
        public float Weight;
        public bool IkPass;
        public float Time;
        public int X; // parameter indices of the clip's first and second parameter, −1 for none
        public int Y;
    }

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    /// <summary>The rig this animator poses; null poses nothing (the IK pass is not called either).</summary>
    public HumanRig? Rig
    {
        get => CurrentRig();
        set
        {
            rig = value;
            rigRoot = value?.Root;
            rigBones = value is null ? null : [.. value.Bones];
        }
    }

    /// <summary>The transform of a bone of the rig, or null without a rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => CurrentRig() is { } r && HumanBones.IsBone(bone) ? r[bone] : null;

    /// <summary>Playback speed of every layer's time: 1 as authored, 2 twice as fast, −1 backwards, 0 held.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The playback speed is a finite number.");
    }

    /// <summary>Whether the rig is posed in frames in which nobody sees it; set by the scene.</summary>
    public AnimatorCulling Culling { get; set; }

    /// <summary>
    /// True after an animation stage that passed this animator over as unseen (<see cref="AnimatorCulling.CullWhenUnseen"/>):
    /// its bones kept their last pose and its IK pass was not called.
    /// </summary>
    public bool IsCulled { get; internal set; }

    /// <summary>The most the look-at turns the head away from where the pose has it looking, degrees (0 to 180).</summary>
    public float LookAtLimitDegrees
    {
        get => lookAtLimitDegrees;
        set => lookAtLimitDegrees = value is >= 0f and <= 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The look-at limit is 0 to 180 degrees.");
    }

    // ---- Parameters -------------------------------------------------------------------------

    /// <summary>Sets a float parameter, adding it the first time the name is used.</summary>
    public void SetFloat(string name, float value) => parameterValues[ParameterId(name)] = value;

    /// <summary>A float parameter's value; 0 for a name never set nor read by a clip.</summary>
    public float GetFloat(string name) => Find(name) is var i and >= 0 ? parameterValues[i] : 0f;

    /// <summary>Sets a parameter by the id <see cref="ParameterId"/> gave, skipping the name look-up.</summary>
    public void SetFloat(int id, float value) => parameterValues[CheckParameter(id)] = value;

    public float GetFloat(int id) => parameterValues[CheckParameter(id)];

    public bool HasParameter(string name) => Find(name) >= 0;

    /// <summary>The id of a parameter, adding it (at 0) the first time the name is used.</summary>
    public int ParameterId(string name)
    {
        var found = Find(name);
        if (found >= 0) return found;
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A parameter needs a name.", nameof(name));
        if (parameterCount == parameterNames.Length)
        {
            Array.Resize(ref parameterNames, parameterCount * 2);
            Array.Resize(ref parameterValues, parameterCount * 2);
        }
        parameterNames[parameterCount] = name;
        parameterValues[parameterCount] = 0f;
        Lookup()[name] = parameterCount;
        return parameterCount++;
    }

    private int Find(string name) => name is not null && Lookup().TryGetValue(name, out var i) ? i : -1;

    private Dictionary<string, int> Lookup()
    {
        if (parameterLookup is not null) return parameterLookup;
        // Built from the names, which a copy carries, so a copied animator gets its own.
        parameterLookup = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameterCount; i++) parameterLookup[parameterNames[i]] = i;
        return parameterLookup;
    }

    private int CheckParameter(int id) =>
        (uint)id < (uint)parameterCount ? id : throw new ArgumentOutOfRangeException(nameof(id), id, "No such parameter.");

    // ---- Layers -----------------------------------------------------------------------------

    /// <summary>Adds a layer above the others and returns its index; the first one added is layer 0, the base.</summary>
    /// <param name="clip">What the layer plays; null defines no bone until a clip is set.</param>
    /// <param name="weight">0 to 1.</param>
    /// <param name="ikPass">Whether the IK pass runs for this layer.</param>
    public int AddLayer(PoseClip? clip, float weight = 1f, bool ikPass = false, string name = "")
    {
        if (layerCount == layers.Length) Array.Resize(ref layers, layerCount * 2);
        layers[layerCount] = new Layer { Name = name ?? "", Weight = Weight(weight), IkPass = ikPass };
        Play(ref layers[layerCount], clip);
        return layerCount++;
    }

    /// <summary>The index of the first layer with this name, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        for (var i = 0; i < layerCount; i++)
            if (layers[i].Name == name) return i;
        return -1;
    }

    public string GetLayerName(int layer) => layers[CheckLayer(layer)].Name;

    private void Play(ref Layer layer, PoseClip? clip)
    {
        layer.Clip = clip;
        layer.Time = 0f;
        layer.X = clip is { Parameters.Count: > 0 } ? ParameterId(clip.Parameters[0]) : -1;
        layer.Y = clip is { Parameters.Count: > 1 } ? ParameterId(clip.Parameters[1]) : -1;
    }

    /// <summary>How much of the layer's pose replaces the layers below on the bones it defines: 0 none, 1 all (clamped to 0..1).</summary>
    public void SetLayerWeight(int layer, float weight) => layers[CheckLayer(layer)].Weight = Weight(weight);

    public float GetLayerWeight(int layer) => layers[CheckLayer(layer)].Weight;

    /// <summary>The layer's time in seconds into its clip (kept within one loop of a timed clip).</summary>
    public float GetLayerTime(int layer) => layers[CheckLayer(layer)].Time;

    /// <summary>Sets where in its clip a layer plays, seconds (a pedal stroke's phase, for example).</summary>
    public void SetLayerTime(int layer, float seconds)
    {
        ref var l = ref layers[CheckLayer(layer)];
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A layer time is a finite number.");
        l.Time = l.Clip is { Duration: > 0f } clip ? MathHelpers.Repeat(seconds, clip.Duration) : seconds;
    }

    private int CheckLayer(int layer) =>
        (uint)layer < (uint)layerCount ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator has {layerCount} layers.");

    private static float Weight(float weight) => float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);

    // ---- IK goals (set them in OnIkPass) ------------------------------------------------------

    /// <summary>Where the hand or foot should be, world metres.</summary>
    public void SetIKPosition(IkGoal goal, Vector3 worldPosition) => goals[CheckGoal(goal)].Position = worldPosition;

    /// <summary>The world rotation the hand or foot transform should have.</summary>
    public void SetIKRotation(IkGoal goal, Quaternion worldRotation) => goals[CheckGoal(goal)].Rotation = worldRotation;

    /// <summary>0 leaves the posed limb, 1 puts its end on the goal position; clamped to 0..1.</summary>
    public void SetIKPositionWeight(IkGoal goal, float weight) => goals[CheckGoal(goal)].PositionWeight = Weight(weight);

    /// <summary>0 leaves the hand or foot's posed rotation, 1 gives it the goal rotation; clamped to 0..1.</summary>
    public void SetIKRotationWeight(IkGoal goal, float weight) => goals[CheckGoal(goal)].RotationWeight = Weight(weight);

    public float GetIKPositionWeight(IkGoal goal) => goals[CheckGoal(goal)].PositionWeight;

    /// <summary>The world point the head should turn to, metres.</summary>
    public void SetLookAtPosition(Vector3 worldPosition) => lookAtPosition = worldPosition;

    /// <summary>0 leaves the head as posed, 1 turns it all the way (within <see cref="LookAtLimitDegrees"/>); clamped to 0..1.</summary>
    public void SetLookAtWeight(float weight) => lookAtWeight = Weight(weight);

    public float GetLookAtWeight() => lookAtWeight;

    /// <summary>Replaces a bone's local rotation after posing, before the look-at and the limbs are solved (the spine, say).</summary>
    public void SetBoneLocalRotation(HumanBone bone, Quaternion localRotation)
    {
        if (!HumanBones.IsBone(bone)) throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a humanoid bone.");
        boneOverrides[(int)bone] = localRotation;
        boneOverrideMask |= HumanBones.Bit(bone);
    }

    private static int CheckGoal(IkGoal goal) =>
        (uint)goal < HumanBones.GoalCount ? (int)goal : throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal.");

    private void ClearGoals()
    {
        Array.Clear(goals);
        lookAtWeight = 0f;
        lookAtPosition = Vector3.Zero;
        boneOverrideMask = 0;
    }

    // ---- Registration -----------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        registry ??= AnimatorRegistry.For(Engine);
        registry.Add(this);
    }

    protected internal override void OnDisabled()
    {
        registry?.Remove(this);
        ClearGoals();
    }

    // ---- The animation stage ----------------------------------------------------------------

    private HumanRig? CurrentRig()
    {
        if (rig is null || rigRoot is null || rigBones is null) return null;
        // A copy of the object carries the copied root and bones but the original's rig.
        if (!ReferenceEquals(rig.Root, rigRoot)) rig = rig.Rebound(rigRoot, rigBones);
        return rig;
    }

    /// <summary>Moves the layers' time on by <paramref name="deltaSeconds"/> (scaled frame seconds) and poses the rig. First half of the stage.</summary>
    internal void Pose(float deltaSeconds)
    {
        var r = CurrentRig();
        if (r is null) return;
        var buffer = scratch ??= new PoseBuffer();
        var rest = r.RestRotations;
        Array.Copy(rest, pose, HumanBones.Count);
        var hipsOffset = Vector3.Zero;

        KeepTime(deltaSeconds);
        for (var i = 0; i < layerCount; i++)
        {
            ref var layer = ref layers[i];
            var clip = layer.Clip;
            if (clip is null) continue;
            var weight = layer.Weight;
            if (weight <= 0f) continue;

            clip.Evaluate(layer.X >= 0 ? parameterValues[layer.X] : 0f, layer.Y >= 0 ? parameterValues[layer.Y] : 0f, layer.Time, buffer);
            foreach (var b in clip.DefinedBones)
                pose[b] = weight >= 1f ? buffer.Rotations[b] : Rotations.Slerp(pose[b], buffer.Rotations[b], weight);
            if (clip.DefinesHipsOffset) hipsOffset = Vector3.Lerp(hipsOffset, buffer.HipsOffset, weight);
        }

        var bones = r.Bones;
        for (var b = 0; b < HumanBones.Count; b++) bones[b].LocalRotation = pose[b];
        bones[(int)HumanBone.Hips].LocalPosition = r.RestLocalPosition(HumanBone.Hips) + hipsOffset;
    }

    /// <summary>Moves the timed layers' time on by <paramref name="deltaSeconds"/> (scaled frame seconds), so that a cycle keeps its phase while the rig is not posed.</summary>
    internal void KeepTime(float deltaSeconds)
    {
        for (var i = 0; i < layerCount; i++)
        {
            ref var layer = ref layers[i];
            if (layer.Clip is { Duration: > 0f } clip) layer.Time = MathHelpers.Repeat(layer.Time + deltaSeconds * speed, clip.Duration);
        }
    }

    /// <summary>The second half of the stage for an animator passed over: the goals set this frame go unsolved.</summary>
    internal void SkipIk() => ClearGoals();

    /// <summary>The IK passes of the layers that have one, each solved at once; the goals are cleared after each. Second half of the stage.</summary>
    internal void RunIk()
    {
        var r = CurrentRig();
        if (r is not null)
        {
            for (var i = 0; i < layerCount && IsActiveAndEnabled; i++)
            {
                if (!layers[i].IkPass) continue;
                CallIkPass(i);
                Solve(r);
                ClearGoals();
            }
        }
        ClearGoals();
    }

    private void CallIkPass(int layer)
    {
        var behaviours = Object.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnIkPass(layer); }
            catch (Exception e) { CallbackGuard.Report(b, Callback.IkPass, e); }
        }
    }

    private void Solve(HumanRig r)
    {
        var bones = r.Bones;
        if (boneOverrideMask != 0)
            for (var b = 0; b < HumanBones.Count; b++)
                if ((boneOverrideMask & (1u << b)) != 0) bones[b].LocalRotation = boneOverrides[b];

        if (lookAtWeight > 0f) LookAt(r);

        for (var g = 0; g < HumanBones.GoalCount; g++)
        {
            ref var goal = ref goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var (upper, lower, end) = HumanBones.Chain((IkGoal)g);
            var endBone = bones[(int)end];
            if (goal.PositionWeight > 0f)
            {
                NaturalBend(r, (IkGoal)g, out var natural, out var fallback);
                TwoBoneIk.Solve(bones[(int)upper], bones[(int)lower], endBone, goal.Position, goal.PositionWeight, natural, fallback);
            }
            if (goal.RotationWeight > 0f && goal.Rotation.LengthSquared() > 1e-12f)
                endBone.Rotation = Rotations.Slerp(endBone.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }

    /// <summary>
    /// The side a limb's middle joint bends to, in world axes, from the rider's axes as the hips
    /// (legs) or the chest (arms) carry them now: knees forward, falling back to up; elbows
    /// back and out to the side (a right elbow to the rider's right), falling back to down.
    /// </summary>
    private static void NaturalBend(HumanRig r, IkGoal goal, out Vector3 natural, out Vector3 fallback)
    {
        if (HumanBones.IsArm(goal))
        {
            var frame = r.Bones[(int)HumanBone.Chest].Rotation * r.ChestToRider;
            var outward = Rotations.Right(frame) * (HumanBones.IsLeft(goal) ? -1f : 1f);
            natural = Vector3.Normalize(-Rotations.Forward(frame) + 0.5f * outward);
            fallback = -Rotations.Up(frame);
        }
        else
        {
            var frame = r.Bones[(int)HumanBone.Hips].Rotation * r.HipsToRider;
            natural = Rotations.Forward(frame);
            fallback = Rotations.Up(frame);
        }
    }

    /// <summary>
    /// Turns the chest a little, the neck more and the head the rest, so that the head's forward
    /// (the rider's forward as the head carries it) points at the look-at position, by the weight
    /// and no further than the limit from where the pose had it looking. World space.
    /// </summary>
    private void LookAt(HumanRig r)
    {
        var bones = r.Bones;
        var head = bones[(int)HumanBone.Head];
        var posed = head.Rotation * r.HeadToRider;
        var posedLook = Rotations.Forward(posed);
        var up = Rotations.Up(posed);
        if ((lookAtPosition - head.Position).LengthSquared() < 1e-8f) return;

        Turn(bones[(int)HumanBone.Chest], ChestLookShare);
        Turn(bones[(int)HumanBone.Neck], NeckLookShare / (1f - ChestLookShare));
        Turn(head, 1f);

        void Turn(Transform bone, float share)
        {
            var look = Rotations.Forward(head.Rotation * r.HeadToRider);
            var wanted = Limited(posedLook, lookAtPosition - head.Position, up);
            var turn = TurnBetween(look, wanted, up);
            bone.Rotation = (share >= 1f ? turn : Rotations.Slerp(Quaternion.Identity, turn, share)) * bone.Rotation;
        }

        // Where the head should look now: towards the point by the weight, within the limit of the posed look.
        Vector3 Limited(Vector3 from, Vector3 towards, Vector3 upAxis)
        {
            var length = towards.Length();
            if (length < 1e-6f) return from;
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, towards / length), -1f, 1f)) * MathHelpers.Rad2Deg;
            if (angle < 1e-4f) return from;
            var allowed = MathF.Min(angle, lookAtLimitDegrees) * lookAtWeight;
            var full = TurnBetween(from, towards, upAxis);
            return Rotations.Rotate(Rotations.Slerp(Quaternion.Identity, full, allowed / angle), from);
        }
    }

    /// <summary>The smallest turn from one direction to another; straight behind turns about <paramref name="up"/>.</summary>
    private static Quaternion TurnBetween(Vector3 from, Vector3 to, Vector3 up)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        if (Vector3.Dot(f, t) < -0.99999f) return Rotations.AngleAxis(180f, up);
        return Rotations.FromToRotation(f, t);
    }

    /// <summary>Logs a failure of this animator's posing or IK once; later ones stay quiet.</summary>
    internal void ReportFailure(string what, Exception e)
    {
        if (failureLogged) return;
        failureLogged = true;
        Log.Error($"{what} {this} failed (further failures are not logged): {e}");
    }
}
