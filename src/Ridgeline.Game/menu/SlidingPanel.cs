using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// A menu panel that slides between its on-screen and off-screen places (anchored positions in
/// canvas pixels) every frame, towards the first while <see cref="Shown"/> is set: either easing
/// (closing the gap by 5 × frame time a frame) or at a constant 2000 canvas pixels a second.
/// Unscaled time, so the panels move while a race waits. Off its place it still exists but sits
/// outside the canvas, where nothing can press it.
/// </summary>
public sealed class SlidingPanel : Behaviour
{
    public const float EaseRate = 5f, ConstantSpeed = 2000f;

    public Vector2 Iceri, Disari;
    public bool Shown;
    public bool Easing = true;

    public Vector2 Target => Shown ? Iceri : Disari;

    protected override void OnSceneStart()
    {
        if (GetBehaviour<RectLayout>() is { } rect) rect.AnchoredPosition = Target;
    }

    protected override void OnFrame()
    {
        if (GetBehaviour<RectLayout>() is not { } rect) return;
        rect.AnchoredPosition = Step(rect.AnchoredPosition, Target, Time.UnscaledDeltaTime, Easing);
    }

    /// <summary>One frame of the slide from <paramref name="at"/> towards <paramref name="target"/>.</summary>
    public static Vector2 Step(Vector2 at, Vector2 target, float dt, bool easing)
    {
        if (easing) return at + (target - at) * MathF.Min(1f, EaseRate * dt);
        var gap = target - at;
        var reach = ConstantSpeed * dt;
        return gap.Length() <= reach ? target : at + Vector2.Normalize(gap) * reach;
    }
}
