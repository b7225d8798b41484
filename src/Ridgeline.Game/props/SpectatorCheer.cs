using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// A spectator's cheers: three short clips that move the whole figure about its place as the
/// scene put it, two hops ("celebration"), a sway from side to side with a small hop
/// ("celebration2") and a turn on the spot ("celebration3"). Switched off below quality 3, when
/// the figure stands still. Scaled time; metres and degrees in the figure's own frame.
/// </summary>
public sealed class SpectatorCheer : Behaviour
{
    public const string Hop = "celebration", Sway = "celebration2", Turn = "celebration3";
    /// <summary>Seconds each clip lasts.</summary>
    public const float HopLength = 1.1f, SwayLength = 1.4f, TurnLength = 1.6f;
    /// <summary>Height of a hop, metres, and the sway's lean, degrees.</summary>
    public const float HopHeight = 0.35f, SwayLean = 12f;

    [NotCopied] private Vector3 restPosition;
    [NotCopied] private Quaternion restRotation = Quaternion.Identity;
    [NotCopied] private bool rested;
    [NotCopied] private string? playing;
    [NotCopied] private float time;

    /// <summary>The clip playing (one of the three names), or null.</summary>
    public string? Playing { get => playing; private set => playing = value; }

    public bool IsPlaying => playing is not null;

    protected override void OnCreated() => Rest();

    private void Rest()
    {
        if (rested) return;
        rested = true;
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    /// <summary>Starts a clip by name from its beginning; an unknown name is ignored.</summary>
    public void Play(string clip)
    {
        if (clip is not (Hop or Sway or Turn)) return;
        Rest();
        Playing = clip;
        time = 0f;
    }

    protected override void OnDisabled()
    {
        if (Playing is null) return;
        Playing = null;
        Transform.LocalPosition = restPosition;
        Transform.LocalRotation = restRotation;
    }

    protected override void OnFrame() => Advance(Engine.Time.DeltaTime);

    /// <summary>Moves the playing clip on by <paramref name="seconds"/>; at its end the figure is back at its place.</summary>
    public void Advance(float seconds)
    {
        if (Playing is null) return;
        time += seconds;
        var length = Playing switch { Hop => HopLength, Sway => SwayLength, _ => TurnLength };
        if (time >= length)
        {
            Playing = null;
            Transform.LocalPosition = restPosition;
            Transform.LocalRotation = restRotation;
            return;
        }
        var f = time / length;
        var lift = 0f;
        var turn = Quaternion.Identity;
        switch (Playing)
        {
            case Hop:
                lift = HopHeight * MathF.Abs(MathF.Sin(f * 2f * MathF.PI));
                break;
            case Sway:
                lift = 0.3f * HopHeight * MathF.Abs(MathF.Sin(f * 2f * MathF.PI));
                turn = Rotations.FromEuler(0f, 0f, SwayLean * MathF.Sin(f * 4f * MathF.PI));
                break;
            default:
                lift = 0.5f * HopHeight * MathF.Sin(f * MathF.PI);
                turn = Rotations.FromEuler(0f, 360f * f * f * (3f - 2f * f), 0f);
                break;
        }
        Transform.LocalPosition = restPosition + new Vector3(0f, lift, 0f);
        Transform.LocalRotation = restRotation * turn;
    }
}
