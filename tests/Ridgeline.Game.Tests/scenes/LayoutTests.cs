/*
 * Builds a bike, its race camera, the race canvas, the podium and the finish panel into one bare
 * scene, and checks that the indices and names in the layout classes lead to the very objects the
 * builders handed to the behaviours. Most tests create a Parts, walk down from a root with At and
 * compare by reference with a behaviour's field, so a child moved in a builder without its layout
 * constant fails here. Two tests do without Parts: one looks names up in a complete race scene,
 * the other checks that a child created at the wrong index throws.
 */
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Scenes;

/// <summary>
/// The layouts against what the builders make: at each index and name a layout gives stands the
/// object the behaviours expect there, and the references the builders hand to behaviours are
/// those same objects.
/// </summary>
public class LayoutTests
{
    /// <summary>A bike with its race camera and race canvas, the podium and the finish panel, built as the race scene builds them.</summary>
    private sealed class Parts : IDisposable
    {
        public Parts()
        {
            Log.EchoToStandardError = false;
            Engine = new Engine(seed: 3);
            // Registering only stores the factory; the lambda runs inside LoadNow below and fills
            // the properties, which hold null until then.
            Engine.Scenes.Register(1, () => new LambdaScene(scene =>
            {
                // The order matters: the camera is built around the bike, and the canvas takes
                // both the bike and the camera.
                Bike = BikeBuilder.Build(scene, BikeKind.Garage[0]);
                Cameras = RaceCameraBuilder.Build(scene, Bike);
                Hud = RaceHudBuilder.Build(scene, Bike, Cameras);
                Ceremony = PodiumBuilder.Build(scene);
                Finish = FinishPanelBuilder.Build(scene);
            }));
            Engine.Scenes.LoadNow(1);
        }

        public Engine Engine { get; }
        public SceneObject Bike { get; private set; } = null!;
        public camSwitcher Cameras { get; private set; } = null!;
        public RaceHud Hud { get; private set; } = null!;
        public SceneObject Ceremony { get; private set; } = null!;
        public FinishPanel Finish { get; private set; } = null!;
        public pro_bike5 Physics => Bike.GetBehaviour<pro_bike5>()!;
        public keyboardControls Controls => keyboardControls.OfBike(Bike)!;
        /// <summary>
        /// Goes through the layout index, so a wrong BikeLayout.Rider gives null here and fails the
        /// tests that use the rider.
        /// </summary>
        public biker_logic Rider => Bike.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()!;

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Each index picks a child of the object reached so far: At(bike, FrontWheel, WheelVisual) is
    /// the WheelVisual child of the bike's FrontWheel child. With no indices it returns the object
    /// itself.
    /// </summary>
    private static SceneObject At(SceneObject o, params int[] path)
    {
        foreach (var index in path) o = o.GetChild(index);
        return o;
    }

    [Fact]
    public void Bike_HoldsAtEachIndexWhatItsBehavioursWereGiven()
    {
        using var parts = new Parts();
        var bike = parts.Bike;
        var physics = parts.Physics;
        // Same, not Equal: the collider must be the one instance that the physics holds, so
        // another wheel collider at that index would not pass.
        Assert.Same(physics.coll_frontWheel, At(bike, BikeLayout.FrontWheel).GetBehaviour<WheelCollider>());
        Assert.Same(physics.coll_rearWheel, At(bike, BikeLayout.RearWheel).GetBehaviour<WheelCollider>());
        Assert.Equal(BikeLayout.FrontWheelName, At(bike, BikeLayout.FrontWheel).Name);
        Assert.Equal(BikeLayout.RearWheelName, At(bike, BikeLayout.RearWheel).Name);
        // The visible wheel is a child of the collider's object, not of the bike, hence the second
        // index.
        Assert.Same(physics.meshFrontWheel, At(bike, BikeLayout.FrontWheel, BikeLayout.WheelVisual));
        Assert.Same(physics.meshRearWheel, At(bike, BikeLayout.RearWheel, BikeLayout.WheelVisual));
        Assert.Same(physics.CoM, At(bike, BikeLayout.CenterOfMass).Transform);
        Assert.Same(physics.steeringWheel, At(bike, BikeLayout.Steering).Transform);
        Assert.Same(physics.rearPendulumn, At(bike, BikeLayout.SwingArm).Transform);
        Assert.Same(physics.ctrlHub, At(bike, BikeLayout.ControlHub));
        Assert.Same(physics.fake, At(bike, BikeLayout.RiderProxies, BikeLayout.ProxyInUse).Transform);
        // Two proxies share one holder. The physics points at the one in use; the spare is
        // switched off but must still carry its hinge joint.
        var spare = At(bike, BikeLayout.RiderProxies, BikeLayout.SpareProxy);
        Assert.False(spare.ActiveSelf);
        Assert.NotNull(spare.GetBehaviour<HingeJoint>());
        var probe = At(bike, BikeLayout.Probe, BikeLayout.ProbeInHolder);
        // The reverse direction: BikeOf starts at the probe, two levels down, and must arrive at
        // this bike.
        Assert.Same(bike, Gizmoos.BikeOf(probe));
        Assert.Equal(GameLayers.Triggers, probe.Layer);
        // The target itself is not at the Crank index; its parent is, so the target goes wherever
        // the crank carries it.
        Assert.Same(parts.Rider.IK_rightayakTarget!.Object.Parent, At(bike, BikeLayout.Crank));
        Assert.NotNull(At(bike, BikeLayout.Lamp).GetBehaviour<Light>());
        Assert.Same(physics.teMesh, At(bike, BikeLayout.SpeedText).GetBehaviour<TextMesh>());
        Assert.Same(parts.Cameras.cameraTarget, At(bike, BikeLayout.CameraPoint).Transform);
        Assert.Same(parts.Controls, At(bike, BikeLayout.ControlHub).GetBehaviour<keyboardControls>());
        Assert.Same(parts.Controls, At(bike, BikeLayout.ControlHub).GetBehaviour<RivalDriver>()!.controls);
        // A copy of the bike drives its own controller, not the original's.
        var copy = parts.Engine.Copy(bike);
        // Both checks are needed. The first shows that the copy has a driver of its own, the
        // second that this driver's controls reference was moved over to the copy's controller.
        Assert.NotSame(RivalDriver.OfBike(bike), RivalDriver.OfBike(copy));
        Assert.Same(keyboardControls.OfBike(copy), RivalDriver.OfBike(copy)!.controls);
    }

    [Fact]
    public void Rider_AndItsRagdoll_HoldTheBodyHelmetsAndCameraWhereTheLayoutsSay()
    {
        using var parts = new Parts();
        var logic = parts.Rider;
        // Whatever its name suggests, oldRagDoll is the rider sitting at the bike's Rider index,
        // as the next assertion proves. The thrown figure is ragdollFall, further down.
        var rider = logic.oldRagDoll!;
        Assert.Same(At(parts.Bike, BikeLayout.Rider), rider);
        Assert.NotNull(At(rider, RiderLayout.Body).GetBehaviour<matt>());
        // The body's matt keeps a reference to the helmet holder, which is a sibling of the body
        // under the rider, so both indices have to agree with it.
        Assert.Same(At(rider, RiderLayout.Body).GetBehaviour<matt>()!.Kask, At(rider, RiderLayout.Helmet));
        Assert.NotNull(At(rider, RiderLayout.Helmet, RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>());
        Assert.Equal(nameof(HumanBone.Hips), At(rider, RiderLayout.Hips).Name);
        // RiderLayout's indices are relative to the bone before: rider to hips, hips to spine,
        // spine to chest. The name at the end shows that no step went down a wrong branch.
        Assert.Equal(nameof(HumanBone.Chest), At(rider, RiderLayout.Hips, RiderLayout.HipsSpine, RiderLayout.SpineChest).Name);
        // The two cameras have different roots: the cockpit camera is found from the bike, the
        // chase camera from the camera rig.
        Assert.Same(parts.Cameras.backCamera, RaceCameraLayout.CockpitCamera(parts.Bike).GetBehaviour<Camera>());
        Assert.Same(parts.Cameras.aroundCamera, At(parts.Cameras.Object, RaceCameraLayout.ChaseCamera).GetBehaviour<Camera>());
        Assert.Equal(RaceCameraLayout.RigName, parts.Cameras.Object.Name);

        var ragdoll = logic.ragdollFall!;
        Assert.Same(At(ragdoll, RagdollLayout.Body).GetBehaviour<matt>()!.Kask, At(ragdoll, RagdollLayout.Helmet));
        // The ragdoll has its own index for the helmet holder but shares
        // RiderLayout.FirstKindHelmet inside it, so the helmets must keep the same child order in
        // both figures.
        Assert.NotNull(At(ragdoll, RagdollLayout.Helmet, RiderLayout.FirstKindHelmet).GetBehaviour<MeshRenderer>());
        Assert.Equal("chest", At(ragdoll, RagdollLayout.Thrown).Name);
        Assert.NotNull(At(ragdoll, RagdollLayout.Thrown).GetBehaviour<RigidBody>());
    }

    [Fact]
    public void Ceremony_AndFinishPanel_HoldThePartsTheRaceOrderPlays()
    {
        using var parts = new Parts();
        var ceremony = parts.Ceremony;
        Assert.Equal(PodiumLayout.CeremonyName, ceremony.Name);
        var podium = At(ceremony, PodiumLayout.Podium);
        Assert.Equal(PodiumLayout.PodiumName, podium.Name);
        // Places count from 1 and include the last; PlaceRider turns a place into a child index of
        // the podium.
        for (var place = 1; place <= PodiumLayout.Places; place++)
            Assert.NotNull(At(podium, PodiumLayout.PlaceRider(place), PodiumLayout.RiderBody).GetBehaviour<matt>());
        Assert.NotNull(At(podium, PodiumLayout.Camera).GetBehaviour<yaklas>());
        Assert.Equal(PodiumBuilder.StagePosition, At(ceremony, PodiumLayout.Stage).Transform.Position);
        Assert.Equal(PodiumBuilder.WinterStagePosition, At(ceremony, PodiumLayout.WinterStage).Transform.Position);

        var panel = parts.Finish.Panel;
        Assert.Equal(FinishPanelLayout.CanvasName, panel.Name);
        Assert.NotNull(At(panel, FinishPanelLayout.ResultPage, FinishPanelLayout.Picture, FinishPanelLayout.PictureFrame, FinishPanelLayout.FrameShot).GetBehaviour<UiImage>());
        // The labels may sit at any depth below the results object, so only ancestry is checked,
        // not an exact index.
        Assert.True(At(panel, FinishPanelLayout.ResultPage, FinishPanelLayout.Results).IsSelfOrAncestorOf(parts.Finish.Place.Object));
        Assert.True(At(panel, FinishPanelLayout.ResultPage, FinishPanelLayout.Results).IsSelfOrAncestorOf(parts.Finish.RaceTime.Object));
        Assert.Same(parts.Finish.ResultPage, At(panel, FinishPanelLayout.ResultPage));
        Assert.Same(parts.Finish.Chooser.Object.Parent, At(panel, FinishPanelLayout.Chooser));
        // Reached by name down to the bar's behaviour, then by index to the bar itself. The "xp
        // bar" part of the path is written out here, so renaming that object means changing this
        // line too.
        Assert.NotNull(At(panel, FinishPanelLayout.ResultPage).FindChild(FinishPanelLayout.XpBox + "/xp bar")!.GetBehaviour<XpYukleme>()!.Object.GetChild(XpYukleme.Bar).GetBehaviour<RectLayout>());
    }

    [Fact]
    public void RaceCanvas_HoldsBesideEachLabelThePartsItsBehavioursReach()
    {
        using var parts = new Parts();
        var controls = parts.Controls;
        Assert.Equal(RaceHudLayout.CanvasName, parts.Hud.Canvas.Name);
        // The behaviours hold only the label and find its companions by index, so these checks
        // start from the label's object. The breath bar, drinks, countdown and gauge look among
        // its children; the timer and the place badge look among its siblings, through the parent.
        Assert.NotNull(At(controls.NefesBar!.Object, RaceHudLayout.BreathBarPercentHolder, RaceHudLayout.PercentHolderText).GetBehaviour<UiText>());
        Assert.Equal("+1", At(controls.İcecekSayisiText!.Object, RaceHudLayout.DrinksNewDrink).GetBehaviour<UiText>()!.Text);
        Assert.NotNull(At(controls.CrashedGeriSay!.Object, RaceHudLayout.CountdownRing).GetBehaviour<UiImage>());
        var timer = controls.te!.Object.Parent!;
        Assert.Same(controls.te.Object, At(timer, RaceHudLayout.TimerTime));
        Assert.Equal("★", At(timer, RaceHudLayout.TimerStar).GetBehaviour<UiText>()!.Text);
        Assert.NotNull(At(parts.Physics.HızBackround!.Object, RaceHudLayout.GaugeNeedle).GetBehaviour<UiImage>());
        Assert.Equal("★", At(parts.Hud.Place.Object.Parent!, RaceHudLayout.PlaceBadge).GetBehaviour<UiText>()!.Text);
        // The ?. turns a path that leads nowhere into a failed assertion instead of a null
        // reference.
        Assert.NotNull(parts.Hud.Canvas.FindChild(RaceHudLayout.RespawnButtonPath)?.GetBehaviour<Button>());
    }

    [Fact]
    public void RaceScene_HasAnObjectForEveryNameTheLayoutsGive()
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 0 });
        string[] names =
        [
            RaceSceneLayout.TrackGeometry, RaceSceneLayout.Routes, RaceSceneLayout.IntroPaths, RaceSceneLayout.StartAreas,
            RaceSceneLayout.PlayerBikes, RaceSceneLayout.RivalBikes, RaceSceneLayout.BikeHolder, RaceSceneLayout.StartBarrier,
            RaceSceneLayout.IntroCamera, RaceSceneLayout.IntroCanvas, RaceSceneLayout.OnlineObjects, RaceSceneLayout.OnlineCanvas,
            RaceSceneLayout.Setup, RaceCameraLayout.RigName, RaceHudLayout.CanvasName, FinishPanelLayout.CanvasName, PodiumLayout.CeremonyName,
        ];
        // Inactive objects count too, since a name only has to exist at load. The message gives
        // the missing name, which the bare condition would not show.
        Assert.All(names, n => Assert.True(race.Scene.Find(n, includeInactive: true) is not null, $"no \"{n}\" in the race scene"));
        Assert.NotNull(race.Object(RaceSceneLayout.BikeHolder).GetBehaviour<sirala>());
        // The name check above needs only the loaded scene; the player's bike is looked up after
        // one frame has run.
        race.Frames(1);
        Assert.Equal(pro_bike5.PlayerBikeName, race.PlayerBike.Name);
    }

    /// <summary>
    /// The numbers are written out so that a changed layer constant fails here. Bits 12 and 14 are
    /// 4096 + 16384 = 20480, and inverting that gives -20481; bit 13 alone is 8192.
    /// </summary>
    [Fact]
    public void LayerMasks_AreTheMasksTheGameHasAlwaysCastWith()
    {
        // Every layer but 12 and 14 for the wheels, layer 13 alone for the race camera.
        Assert.Equal(-20481, GameLayers.WheelRays);
        Assert.Equal(8192, GameLayers.CameraRays);
        using var parts = new Parts();
        // The constants being right is not enough: the physics, both wheel colliders and the
        // camera must have been given them.
        Assert.Equal(GameLayers.WheelRays, parts.Physics.layerMask);
        Assert.Equal(GameLayers.WheelRays, parts.Physics.coll_frontWheel!.LayerMask);
        Assert.Equal(GameLayers.WheelRays, parts.Physics.coll_rearWheel!.LayerMask);
        Assert.Equal(GameLayers.CameraRays, parts.Cameras.layerMask);
    }

    [Fact]
    public void CreateChildAt_Fails_WhenABuilderMakesChildrenInAnotherOrder()
    {
        using var engine = new Engine(seed: 1);
        var parent = engine.Scenes.Current.CreateObject("bike");
        // The parent has no children yet, so this passes only while Frame is the first index.
        // ControlHub is not the next one, so the second call must throw and name the child that
        // was out of place.
        parent.CreateChildAt(BikeLayout.Frame, "frame");
        var e = Assert.Throws<InvalidOperationException>(() => parent.CreateChildAt(BikeLayout.ControlHub, "control_hub"));
        Assert.Contains("control_hub", e.Message);
    }
}
