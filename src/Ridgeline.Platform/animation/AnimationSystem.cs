using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// The animation stage of the frame (step 7, after the every-frame callbacks and timed routines,
/// before the after-frame callbacks): poses every running animator of the current and the kept
/// scene, then runs the IK passes of each, in the order the animators were enabled. Posing all
/// of them first lets one rider's IK reach for another's posed bones. An animator that culls
/// when unseen (<see cref="AnimatorCulling.CullWhenUnseen"/>) and is not seen only keeps its
/// layers' time. Allocates nothing in a steady scene; a failing animator is logged once and the
/// others go on.
/// </summary>
public sealed class AnimationSystem : IAnimationStage
{
    private readonly Engine engine;
    private readonly AnimatorRegistry registry;

    private AnimationSystem(Engine engine)
    {
        this.engine = engine;
        registry = AnimatorRegistry.For(engine);
    }

    /// <summary>Sets the engine's animation stage to this system (or keeps it if already set) and returns it.</summary>
    public static AnimationSystem Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Animation is AnimationSystem existing && existing.engine == engine) return existing;
        var system = new AnimationSystem(engine);
        engine.Animation = system;
        return system;
    }

    /// <summary>How many animators run now.</summary>
    public int AnimatorCount => registry.Running;

    /// <summary>
    /// Whether an animator's figure is seen this frame, asked in the stage for those that cull when
    /// unseen; the drawing may set it from what its cameras took in last frame. Without it, a figure
    /// counts as seen while the engine draws at all, and as unseen when it runs without a picture
    /// (headless), where no bone of such a figure needs a pose.
    /// </summary>
    public Func<Animator, bool>? Seen { get; set; }

    /// <summary>One frame of animation; <paramref name="deltaSeconds"/> is the scaled frame time.</summary>
    public void Animate(float deltaSeconds)
    {
        // Animators enabled during the stage start in the next frame.
        var count = registry.Count;
        for (var i = 0; i < count; i++)
        {
            var a = registry[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try
            {
                a.IsCulled = a.Culling == AnimatorCulling.CullWhenUnseen && !IsSeen(a);
                if (a.IsCulled) a.KeepTime(deltaSeconds);
                else a.Pose(deltaSeconds);
            }
            catch (Exception e) { a.ReportFailure("Posing", e); }
        }
        for (var i = 0; i < count; i++)
        {
            var a = registry[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            try
            {
                if (a.IsCulled) a.SkipIk();
                else a.RunIk();
            }
            catch (Exception e) { a.ReportFailure("The IK of", e); }
        }
        registry.Compact();
    }

    private bool IsSeen(Animator a) => Seen is { } seen ? seen(a) : engine.Drawing is not null;
}
