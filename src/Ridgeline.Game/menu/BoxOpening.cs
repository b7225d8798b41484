using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The reward box's opening, played each time it is enabled: the box hops and its lid swings open
/// about its hinge (the lid object's local x axis) over <see cref="OpenSeconds"/>, stays open
/// while the prize shows, and closes again; then it switches itself off. Unscaled seconds; the
/// angle in degrees, the hop in metres of the box's parent space.
/// </summary>
public sealed class BoxOpening : Behaviour
{
    public const float OpenSeconds = 0.6f, HeldSeconds = 2.4f, CloseSeconds = 0.5f;

    public Transform? Lid;
    public float OpenAngle = 110f, Hop = 0.12f;

    [NotCopied] private float played;
    [NotCopied] private Vector3 rest;
    [NotCopied] private bool started;

    /// <summary>Seconds since the opening began.</summary>
    public float Played => played;

    protected override void OnEnabled()
    {
        if (!started) rest = Transform.LocalPosition;
        started = true;
        played = 0f;
    }

    protected override void OnFrame()
    {
        played += Time.UnscaledDeltaTime;
        var open = played < OpenSeconds ? Ease(played / OpenSeconds)
            : played < OpenSeconds + HeldSeconds ? 1f
            : 1f - Ease((played - OpenSeconds - HeldSeconds) / CloseSeconds);
        open = Math.Clamp(open, 0f, 1f);
        if (Lid is not null) Lid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, OpenAngle * open * MathF.PI / 180f);
        var hop = played < OpenSeconds ? MathF.Sin(played / OpenSeconds * MathF.PI) * Hop : 0f;
        Transform.LocalPosition = rest + new Vector3(0f, hop, 0f);
        if (played >= OpenSeconds + HeldSeconds + CloseSeconds) Enabled = false;
    }

    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
