/*
 * Tests small scene props one at a time: a shuttle, a delayed switch, a reset on enabling, a
 * put-away timer, a map marker and a follower. Each test wires its objects inside the PropScene
 * callback and keeps references for later checks. The scene has already run one frame of 0.02 s by
 * then, which the timings here must allow for, and tests that need an exact start set the state
 * again.
 */
using System.Numerics;
using Ridgeline.Game.Props;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Props;

public class SmallPropTests
{
    private static Transform Point(Scene s, string name, Vector3 at)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    [Fact]
    public void Shuttle_GoesToTheEnd_ThenBackToTheStart_AndAgain()
    {
        ilerigeri? shuttle = null;
        using var scene = new PropScene(s =>
        {
            var a = Point(s, "a", Vector3.Zero);
            var b = Point(s, "b", new Vector3(10f, 0f, 0f));
            shuttle = s.CreateObject("shuttle").AddBehaviour<ilerigeri>(i => { i.basla = a; i.bitir = b; });
        });
        var o = shuttle!.Transform;
        // The scene's first frame has already moved the shuttle, so position and direction are set
        // by hand. İleri is false on the way to bitir and true on the way back to basla.
        o.Position = new Vector3(5f, 0f, 0f);
        shuttle.İleri = false;
        // From 5 to 7 in 0.01 s is 200 m/s. The next step of 0.02 s would cover 4 m, but only 3 m
        // remain, so the shuttle stops at 10 exactly.
        shuttle.Step(0.01f);
        Assert.Equal((new Vector3(7f, 0f, 0f), false), (o.Position, shuttle.İleri));
        shuttle.Step(0.02f);
        // Exactly at the end: it turns back.
        Assert.Equal((new Vector3(10f, 0f, 0f), true), (o.Position, shuttle.İleri));
        // Goes back 9 m to x 1, still outside the turning distance; the following 0.0045 s covers
        // 0.9 m and ends at 0.1.
        shuttle.Step(0.045f);
        Assert.True(shuttle.İleri);
        shuttle.Step(0.0045f);
        // Within 0.2 m of the start it turns again.
        Assert.False(shuttle.İleri);
    }

    [Fact]
    public void DelayedActivation_SwitchesTheObjectAndEverythingUnderIt_OnceTheDelayHasPassed()
    {
        SceneObject? target = null, child = null;
        using var scene = new PropScene(s =>
        {
            target = s.CreateObject("banner");
            child = target.CreateChild("cloth");
            // Switched off in its own right, so activating only the banner would leave the cloth
            // off.
            child.SetActive(false);
            target.SetActive(false);
            s.CreateObject("timer").AddBehaviour<activateWithDelay>(a => { a.activateThis = target; a.delay = 1f; });
        });
        // With the first frame about 0.92 s have passed, short of the delay of 1 s; the next 0.2 s
        // goes beyond it.
        scene.Seconds(0.9f);
        Assert.False(target!.ActiveSelf);
        scene.Seconds(0.2f);
        Assert.True(target.ActiveSelf && child!.ActiveSelf);
    }

    [Fact]
    public void ResetOnEnable_PutsTheObjectBackWhereTheSceneStartedIt()
    {
        SceneObject? prop = null;
        using var scene = new PropScene(s =>
        {
            prop = s.CreateObject("cart");
            prop.Transform.LocalPosition = new Vector3(3f, 0f, 4f);
            prop.AddBehaviour<startOnenable>(b => b.startPos = new Vector3(3f, 0f, 4f));
        });
        // Moved away and switched off and on with no frame between, so the reset must happen on
        // enabling and not in an update.
        prop!.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        prop.SetActive(false);
        prop.SetActive(true);
        Assert.Equal(new Vector3(3f, 0f, 4f), prop.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("puff", true)]
    [InlineData(destroyy.KeptName, false)]
    public void PutAway_MovesTheObjectUnderItsHolder_AfterTwoAndAHalfSeconds_UnlessItIsTheMarksHolder(string name, bool moved)
    {
        SceneObject? o = null, holder = null;
        using var scene = new PropScene(s =>
        {
            holder = s.CreateObject("put away");
            o = s.CreateObject(name);
            o.AddBehaviour<destroyy>(d => d.Kapali = holder);
        });
        // About 2.32 s in, neither object may have moved; at about 2.72 s the puff has a new
        // parent and the kept one still has none.
        scene.Seconds(2.3f);
        Assert.Null(o!.Parent);
        scene.Seconds(0.4f);
        Assert.Equal(moved, o.Parent == holder);
    }

    [Fact]
    public void LocalMapMarker_TakesStartLessTheScaledDifferences_YScalingXAndXScalingZ()
    {
        MapPos? marker = null;
        Transform? bike = null;
        using var scene = new PropScene(s =>
        {
            var start = Point(s, "start", new Vector3(10f, 0f, 20f));
            bike = Point(s, "bike", new Vector3(10f, 0f, 20f));
            marker = s.CreateObject("marker").AddBehaviour<MapPos>(m => { m.startpos = new Vector3(1f, 2f, 3f); m.BizimMotor = bike; m.StartRef = start; m.x = 0.5f; m.y = 2f; });
        });
        // Start less bike is -3 in x and 4 in z. The marker therefore goes to x 1 + 2 * 3 = 7 and
        // y 2 - 0.5 * 4 = 0, and the bike's rise of 5 m changes nothing.
        bike!.Position = new Vector3(13f, 5f, 16f);
        scene.Engine.RunFrame(0.02f);
        Assert.Equal(new Vector3(1f - 2f * -3f, 2f - 0.5f * 4f, 3f), marker!.Transform.LocalPosition);
    }

    [Fact]
    public void Follower_KeepsAheadOfTheBike_ThenOfTheCameraOnceTheRaceStarts()
    {
        posEsle? follower = null;
        Transform? bike = null, camera = null;
        Startt? setup = null;
        using var scene = new PropScene(s =>
        {
            bike = Point(s, "bike", new Vector3(0f, 0f, 0f));
            camera = Point(s, "camera", new Vector3(50f, 10f, 0f));
            // A quarter turn makes the camera face +X, so its point ahead differs from the bike's,
            // which lies along +Z.
            camera.Rotation = Rotations.FromEuler(0f, 90f, 0f);
            // Disabled, so that basla changes only when the test sets it.
            setup = s.CreateObject("setup").AddBehaviour<Startt>(t => t.Enabled = false);
            follower = s.CreateObject("follower").AddBehaviour<posEsle>(p => { p.Bike = bike; p.MainCam = camera; p.sta = setup; });
        });
        scene.Engine.RunFrame(0.02f);
        // 5 m above and 10 m ahead of the bike at the origin; from the camera at (50, 10, 0) the
        // same offsets give (60, 15, 0).
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 10f), follower!.Transform.Position) < 1e-4f);
        setup!.basla = true;
        scene.Engine.RunFrame(0.02f);
        Assert.True(Vector3.Distance(new Vector3(60f, 15f, 0f), follower.Transform.Position) < 1e-3f, $"{follower.Transform.Position}");
        // The change to the camera is made once: clearing the flag does not send the follower back
        // to the bike.
        setup.basla = false;
        scene.Engine.RunFrame(0.02f);
        Assert.True(Vector3.Distance(new Vector3(60f, 15f, 0f), follower.Transform.Position) < 1e-3f);
    }
}
