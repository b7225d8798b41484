using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// The sounds of a held race: <see cref="Hold"/> pauses every sound that plays in the scene, each
/// at its place in its clip, and <see cref="Release"/> plays on exactly those from where they
/// stopped. Sounds started while the race is held are left alone. Main thread.
/// </summary>
public sealed class RaceAudioHold
{
    private readonly List<AudioSource> paused = [];

    public bool Holding { get; private set; }

    public void Hold(Scene scene)
    {
        if (Holding) return;
        Holding = true;
        foreach (var root in scene.Roots)
            foreach (var source in root.GetBehavioursInChildren<AudioSource>())
            {
                if (!source.IsPlaying) continue;
                source.Pause();
                paused.Add(source);
            }
    }

    public void Release()
    {
        if (!Holding) return;
        Holding = false;
        foreach (var source in paused)
            if (source.IsAlive) source.Resume();
        paused.Clear();
    }
}
