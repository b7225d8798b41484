using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// A button that rocks now and then to draw the eye (the privacy policy's): a routine switches
/// <see cref="basla"/> on and off after random waits of 2.3 to 4.8 s. After every other frame
/// update, while it is off the button rests upright; while it is on, it swings about its Z axis
/// between about +10° and −10°, each swing speeding up as <see cref="ekle"/> grows by 5 × frame
/// time (unscaled, so it rocks while a race waits too). Degrees.
/// </summary>
public sealed class Rotta : Behaviour
{
    public const float ShortestWait = 2.3f, LongestWait = 4.8f;

    public bool basla;
    public bool once = true;
    [NotCopied] public float ekle;
    /// <summary>The button's angle about Z, 0 to 360 degrees, as its Euler angle reads.</summary>
    [NotCopied] private float angle;

    public float Angle => angle;

    protected override void OnSceneStart() => StartRoutine(Phases());

    private IEnumerable<Wait> Phases()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Engine.Random.Range(ShortestWait, LongestWait));
            basla = true;
            yield return Wait.ForSeconds(Engine.Random.Range(ShortestWait, LongestWait));
            basla = false;
        }
    }

    protected override void OnAfterFrame() => Step(Engine.Time.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        if (!basla)
        {
            angle = 0f;
            Transform.LocalEulerAngles = default;
            return;
        }
        var s = seconds * 5f;
        if (once)
        {
            ekle += s;
            angle = Wrap(angle + ekle);
            if (angle > 10f && angle < 180f) { once = false; ekle = 0f; }
        }
        else
        {
            ekle -= s;
            angle = Wrap(angle + ekle);
            if (angle < 350f && angle > 15f) { once = true; ekle = 0f; }
        }
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, angle);
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
