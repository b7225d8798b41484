using Ridgeline.Game.Control;
using Ridgeline.Platform.Storage;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// A race under way allocates nothing in a steady frame: no text made again while its figure
/// stands still, no delegate or enumerator made per frame, and no stored value sent to disk every
/// second. The store is on disk, as in the window, so a write a frame starts would show. The race
/// is a time attack, whose clock changes once a second (the other races' clock shows hundredths
/// and makes its text every frame); the quietest of several short windows is the steady frame, so
/// a gate, a skid mark or the clock's second in one window does not count. The computer's driver
/// rides the player's bike through the desktop controls, as the command line's autopilot does.
/// </summary>
public sealed class RaceFrameAllocationTests : IDisposable
{
    private const float FrameLength = 1f / 60f;
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-steady-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void SteadyRaceFrame_AllocatesNothing(int track)
    {
        var stored = new Dictionary<string, int>
        {
            [K.Level] = track, [K.RaceType] = Ridgeline.Game.State.RaceTypes.TimeAttack, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1,
        };
        using var race = new HeadlessRace(stored, seed: 11, FrameLength, beforeLoad: Autopilot.Attach, settings: StoredSettings.Open(folder));
        // The countdown, "Go" and a few seconds of racing, with the runtime's recompiling of the hot code.
        race.Frames(720);
        Assert.True(race.Startt.basla);

        Assert.Equal(0, Allocations.Quietest(() => race.Frames(15), windows: 8));
    }
}
