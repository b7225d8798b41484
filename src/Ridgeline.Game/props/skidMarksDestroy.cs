using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// The life of one tyre mark: once laid, it narrows over the last third of
/// <see cref="destoryThisTime"/> seconds (scaled time) and is then put back in the pool it came
/// from, out of sight, rather than destroyed, so the pool never runs dry. Marks stay switched on
/// in the pool, so laying and retiring them never changes what the renderer has registered.
/// </summary>
public sealed class skidMarksDestroy : Behaviour
{
    /// <summary>Name of the mark's drawn child.</summary>
    public const string MeshName = "skidPrefabMesh";
    /// <summary>Where a mark in the pool waits, in the pool holder's frame: far under any track, so it is never in view.</summary>
    public static readonly Vector3 Parked = new(0f, -5000f, 0f);

    public int destoryThisTime = 30;

    [NotCopied] public SceneObject? skidMatGO;
    /// <summary>Seconds since the mark was laid; negative while it waits in the pool.</summary>
    [NotCopied] private float age = -1f;
    [NotCopied] private SceneObject? pool;

    public bool IsPlaced => age >= 0f;

    protected override void OnCreated() => FindParts();

    protected override void OnSceneStart() => FindParts();

    private void FindParts()
    {
        skidMatGO ??= Object.FindChild(MeshName);
        pool ??= Object.Parent;
    }

    /// <summary>The mark has just been laid.</summary>
    public void Placed()
    {
        age = 0f;
        if (skidMatGO is not null) skidMatGO.Transform.LocalScale = Vector3.One;
    }

    protected override void OnFrame()
    {
        if (age < 0f) return;
        age += Engine.Time.DeltaTime;
        var life = Math.Max(destoryThisTime, 1);
        if (age >= life)
        {
            if (pool is not null) Retire(Object, pool);
            return;
        }
        // Narrows to nothing over the last third of its life: the mark fades into the ground.
        var left = Math.Clamp((life - age) / (life / 3f), 0f, 1f);
        if (skidMatGO is not null && left < 1f) skidMatGO.Transform.LocalScale = new Vector3(left, 1f, 1f);
    }

    /// <summary>Moves a mark under a holder of free marks, out of sight, and marks it free.</summary>
    public static void Retire(SceneObject mark, SceneObject holder)
    {
        mark.SetParent(holder, keepWorldPose: false);
        mark.Transform.LocalPosition = Parked;
        if (mark.GetBehaviour<skidMarksDestroy>() is { } life) life.age = -1f;
    }
}
