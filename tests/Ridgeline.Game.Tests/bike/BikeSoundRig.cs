using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Bike;

/// <summary>
/// Bikes' sound children as the bike builder makes them, with no bike under them: each frame the
/// test says what every bike does (<see cref="RideReading"/>), the engine runs the frame, and a
/// sound device over a <see cref="SoundMixdown"/> mixes what the sources play, as the window host
/// would with a sound card. Frames are 1/50 s of real time.
/// </summary>
internal sealed class BikeSoundRig : IDisposable
{
    public const float FrameTime = 0.02f;

    private readonly Harness harness;
    private readonly SoundDevice device;

    public BikeSoundRig(int bikes = 1)
    {
        Log.EchoToStandardError = false;
        var made = new List<bike_sound>();
        harness = new Harness(scene =>
        {
            for (var i = 0; i < bikes; i++)
            {
                var sound = scene.CreateObject($"bike {i} sound");
                // Bikes apart on the grid, as they stand at a start.
                sound.Transform.Position = new System.Numerics.Vector3(1.7f * i, 0f, -2.3f * i);
                made.Add(BikeSoundBuilder.Build(sound));
            }
        });
        Sounds = made;
        Mixdown = new SoundMixdown(FrameTime);
        device = new SoundDevice(Mixdown);
        harness.Step(1, FrameTime);
    }

    public IReadOnlyList<bike_sound> Sounds { get; }
    public bike_sound Sound => Sounds[0];
    public SoundMixdown Mixdown { get; }
    public Engine Engine => harness.Engine;

    /// <summary>The gear click's source (the sound child's first).</summary>
    public AudioSource Own(int bike = 0) => Sounds[bike].GetBehaviour<AudioSource>()!;

    /// <summary>Frames in which every bike does what <paramref name="reading"/> says for its index.</summary>
    public void Ride(Func<int, RideReading> reading, int frames = 1)
    {
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < Sounds.Count; i++)
            {
                var r = reading(i);
                harness.Engine.Time.TimeScale = r.TimeScale;
                Sounds[i].Ride(r, FrameTime * r.TimeScale, FrameTime);
            }
            harness.Step(1, FrameTime);
            device.Update(harness.Engine);
        }
    }

    /// <summary>Frames in which the one bike does what <paramref name="reading"/> says.</summary>
    public void Ride(RideReading reading, int frames = 1) => Ride(_ => reading, frames);

    public void Dispose()
    {
        device.Dispose();
        harness.Dispose();
    }
}
