namespace Ridgeline.Game.Ghosts;

/// <summary>
/// Where a replay is in its lap (seconds) and how it runs: paused or playing, at a quarter, half,
/// the same or twice the speed of the ride, and scrubbed back or on in steps of
/// <see cref="ScrubStep"/> seconds. It never leaves 0 to the lap's length; at the end it stops there.
/// </summary>
public sealed class ReplayClock(float length)
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f];
    public const float ScrubStep = 5f;
    private int speed = 2;

    public float Length { get; } = Math.Max(length, 0f);
    public float Seconds { get; private set; }
    public bool Paused { get; set; }
    public float Speed => Speeds[speed];

    /// <summary><paramref name="realSeconds"/> of real time passed: on by that times the speed, unless paused.</summary>
    public void Advance(float realSeconds)
    {
        if (Paused || !float.IsFinite(realSeconds) || realSeconds <= 0f) return;
        Seconds = Math.Min(Seconds + realSeconds * Speed, Length);
    }

    public void Scrub(float seconds)
    {
        if (float.IsFinite(seconds)) Seconds = Math.Clamp(Seconds + seconds, 0f, Length);
    }

    /// <summary>The next speed up (<paramref name="faster"/>) or down, held at the fastest and slowest.</summary>
    public void ChangeSpeed(bool faster) => speed = Math.Clamp(speed + (faster ? 1 : -1), 0, Speeds.Length - 1);

    /// <summary>The speeds in turn, after the fastest the slowest again (the on-screen speed button).</summary>
    public void NextSpeed() => speed = (speed + 1) % Speeds.Length;
}
