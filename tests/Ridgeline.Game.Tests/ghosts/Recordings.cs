using System.Buffers.Binary;
using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Ghosts;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Ghosts;

/// <summary>Recordings made up for the tests: a bike riding straight down the z axis at a steady speed, and ways to spoil the bytes.</summary>
internal static class Recordings
{
    /// <summary>A lap of <paramref name="lapMs"/> ms along +z at <paramref name="speed"/> m/s, turning slowly about y, with gates at a quarter and half the lap and the finish as gate 7.</summary>
    public static RunRecording Straight(int lapMs = 2000, float speed = 10f, int level = 4, bool night = true)
    {
        var samples = new RunSample[RunRecording.SamplesFor(lapMs)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i * RunRecording.SampleStep;
            samples[i] = RunSample.Of(new Vector3(1f, 2f, speed * t), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * t),
                speed * 3.6f, 1 + i % 4, MathF.Sin(t), 0.8f, -0.3f, 1f - t / 20f, i % 7 == 0, i % 5 == 0);
        }
        return new RunRecording(level, night, lapMs, [new(2, lapMs / 4), new(5, lapMs / 2), new(7, lapMs)], samples);
    }

    /// <summary>
    /// A race of track 0 by day of <paramref name="raceType"/> on the autopilot, in frames of 0.02 s, after its first frame
    /// (the bikes in the holder): with a data folder when one is given, and the ghost in races as stored.
    /// </summary>
    public static HeadlessRace Race(int raceType = RaceTypes.FreeRide, string? dataFolder = null, int ghostInRace = 0)
    {
        var stored = new Dictionary<string, int>
        {
            [StoredKeys.Level] = 0, [StoredKeys.Night] = 0, [StoredKeys.RaceType] = raceType, [StoredKeys.GhostInRace] = ghostInRace,
            [StoredKeys.AutoGraphics] = 1, [StoredKeys.FpsCounterOff] = 1,
        };
        var race = new HeadlessRace(stored, seed: 11, 0.02f, beforeLoad: Autopilot.Attach, dataFolder: dataFolder is null ? null : new DataFolder(dataFolder));
        race.Frames(1);
        return race;
    }

    /// <summary>Presses and lets go of <paramref name="input"/>, "key Name" or "pad Button", a frame each.</summary>
    public static void Tap(HeadlessRace race, string input)
    {
        var (device, name) = (input.Split(' ')[0], input.Split(' ')[1]);
        void Set(bool held)
        {
            if (device == "key") race.Engine.Input.SetKey(Enum.Parse<Key>(name), held);
            else race.Engine.Input.SetGamepadButton(Enum.Parse<GamepadButton>(name), held);
        }
        Set(true);
        race.Frames(1);
        Set(false);
        race.Frames(1);
    }

    /// <summary>The bytes with the trailing check written again, so that only the change made to them is wrong.</summary>
    public static byte[] Resealed(byte[] bytes)
    {
        var body = bytes.Length - RecordingFormat.CheckBytes;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(body), Crc32.Of(bytes.AsSpan(0, body)));
        return bytes;
    }
}
