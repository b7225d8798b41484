/*
 * Steps a simulated bike and checks where the race camera's view, side offset, height and field of
 * view come to rest. The camera tests get both from Make, set the fields or call the methods that
 * steer the camera, then step the fixture before reading the result. Values that move gradually
 * get a few seconds to settle. The wind test loads a whole race scene instead, because the track
 * comes from the stored settings.
 */
using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Game.Tests.Bike;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Control;

/// <summary>The race camera following the training ground bike.</summary>
public class RaceCameraTests
{
    /// <summary>
    /// The caller owns the returned fixture. A using declaration cannot dispose a tuple, so the
    /// tests unpack it first and then hold the bike in a using variable of its own.
    /// </summary>
    private static (BikeFixture F, camSwitcher Cam) Make()
    {
        var f = new BikeFixture();
        f.PlaceAtRest(-30f, 330f);
        var cam = f.Engine.Find(RaceCameraLayout.RigName)!.GetBehaviour<camSwitcher>()!;
        return (f, cam);
    }

    /// <summary>The snow tracks (7 to 9) have their wind, looped on the race camera's source from the start of the race; the others are quiet.</summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void WinterTracks_PlayTheWindAmbience_InALoop(int level, bool wind)
    {
        using var race = new Race.RaceSceneFixture(new Dictionary<string, int> { [StoredKeys.Level] = level });
        race.UntilStarted(60f);
        race.Frames(2);
        var ambience = race.Object(RaceCameraLayout.RigName).GetBehaviour<AudioSource>()!;
        // One flag joins playing, looping, the clip's name and its length: a snow track needs all
        // four, while a quiet one passes as soon as one is missing.
        Assert.Equal(wind, ambience.IsPlaying && ambience.Loop && ambience.Clip is { Name: "winter", LengthSeconds: > 10f });
    }

    /// <summary>
    /// The offset is 20 × 0.02 s × throttle, so a throttle of 1 settles 0.4° above 60 and a
    /// throttle of −1 settles 0.4° below.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(1f, 60.4f)]   // full throttle holds it 20 × frame time above
    [InlineData(-1f, 59.6f)]
    public void FieldOfView_AtStandstill_SettlesWithTheThrottleOffset(float throttle, float degrees)
    {
        var (f, cam) = Make();
        using var _ = f;
        f.Hub.Vertical = throttle;
        f.Bike.basla = false; // held by the front brake: the bike stays put
        f.StepSeconds(3f);
        Assert.Equal(degrees, cam.aroundCamera!.FieldOfView, 1);
    }

    [Fact]
    public void ChaseCamera_FarFromTheBike_JumpsBackInOneFrame()
    {
        var (f, cam) = Make();
        using var _ = f;
        f.Step(30);
        // The shift is about 206 units long, too far for gradual following to close to under 10 in
        // one step.
        cam.aroundCamera!.Transform.Position += new Vector3(200f, 50f, 0f);
        f.Step(1);
        Assert.True(Vector3.Distance(cam.aroundCamera.Transform.Position, cam.cameraTarget!.Position) < 10f);
    }

    [Theory]
    [InlineData(0, false, -0.75f)]
    [InlineData(0, true, 0.75f)]
    [InlineData(1, false, -3f)]
    [InlineData(1, true, 3f)]
    public void SideOffset_SettlesByViewAndSide(int view, bool right, float expected)
    {
        var (f, cam) = Make();
        using var _ = f;
        cam.camera1 = view;
        if (right) cam.Sag(); else cam.Sol();
        f.StepSeconds(3f);
        Assert.Equal(expected, cam.degg, 3);
    }

    [Fact]
    public void SideOffset_MovesAtFourUnitsASecond_InView1()
    {
        var (f, cam) = Make();
        using var _ = f;
        cam.camera1 = 1;
        // The first two seconds let the offset rest at −3, the left side. Half a second at 4 a
        // second then adds 2, which gives −1, still on its way to 3.
        f.StepSeconds(2f);
        Assert.Equal(-3f, cam.degg, 3);
        cam.Sag();
        f.StepSeconds(0.5f);
        Assert.Equal(-1f, cam.degg, 1);
    }

    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 2f)]
    public void NoseDown_RaisesTheCamera(int view, float height)
    {
        var (f, cam) = Make();
        using var _ = f;
        // The camera reads its bike's pitch from the transform it follows: one pitched 20° nose down.
        var pitched = f.Engine.CreateObject("pitched bike");
        pitched.Transform.Position = f.BikeObject.Transform.Position;
        pitched.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        cam.crashedd = pitched.Transform;
        cam.camera1 = view;
        f.StepSeconds(4f);
        Assert.Equal(height, cam.yukseklik, 2);
    }

    [Fact]
    public void Cockpit_View2_SwitchesCameras()
    {
        var (f, cam) = Make();
        using var _ = f;
        cam.camera1 = 2;
        f.Step(2);
        Assert.Same(cam.backCamera, cam.currentCamera);
        Assert.True(cam.backCamera!.Enabled);
        Assert.False(cam.aroundCamera!.Object.ActiveSelf);
        cam.CamDegis();
        f.Step(2);
        Assert.Same(cam.aroundCamera, cam.currentCamera);
    }
}
