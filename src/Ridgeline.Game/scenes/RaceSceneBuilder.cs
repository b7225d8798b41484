using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Online;
using Ridgeline.Game.Props;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Scene 1, the race scene: it holds every track, and <see cref="Startt"/> turns it into one race
/// when it starts. Per track, inactive group children for the geometry, the gate route, the
/// start area and the intro path, built when switched on (<see cref="TrackLevelPart"/>); each
/// track's sun; one complete bike per garage bike; the rivals; the empty bike holder; the intro
/// and race cameras; the canvases before and during the race; the online-only objects. Names as
/// <see cref="RaceSceneLayout"/> gives them.
/// </summary>
public sealed class RaceSceneBuilder : ISceneBuilder
{
    /// <summary>Rival bikes in the scene, of which a race takes the first four.</summary>
    public const int Rivals = 4;
    /// <summary>The night look: ambient sky, fog and sky colours.</summary>
    public static readonly Color NightAmbientSky = new(0.42f, 0.48f, 0.7f);
    public static readonly Color NightFog = new(0.06f, 0.08f, 0.14f);
    public static readonly Color NightSky = new(0.01f, 0.015f, 0.03f);
    /// <summary>The night sky overhead (it fades to the fog colour at the horizon) and the moon's light, dim and blue.</summary>
    public static readonly Color NightSkyTop = new(0.015f, 0.025f, 0.07f), MoonLight = new(0.22f, 0.26f, 0.36f);
    /// <summary>How far the intro camera sees, metres.</summary>
    public const float IntroFarClip = 450f;

    /// <summary>File name of the picture of the finishing moment in the data folder.</summary>
    public const string FinishPicture = "finish.png";

    /// <summary>The leaderboards of the tracks: day by track number, then night.</summary>
    public static readonly string[] Leaderboards =
        [.. Enumerable.Range(0, 2 * TrackFiles.TrackCount).Select(i => string.Create(CultureInfo.InvariantCulture, $"track{i % TrackFiles.TrackCount:00}.{(i < TrackFiles.TrackCount ? "day" : "night")}"))];

    private static readonly Lazy<AudioClip[]> Voice = new(() =>
        [AudioClips.Load("countdown_3"), AudioClips.Load("countdown_2"), AudioClips.Load("countdown_1"), AudioClips.Load("countdown_go")]);

    private static readonly Lazy<AudioClip> CheckpointSound = new(() => AudioClips.Load("checkpoint"));
    /// <summary>The tyres rolling on the ground, looped by each wheel of the player's bike while it rolls.</summary>
    private static readonly Lazy<AudioClip> RollingSound = new(() => AudioClips.Load("rolling"));

    /// <summary>The folder the track files are read from; the game's asset folder unless a test says otherwise.</summary>
    public string? TrackFolder { get; init; }

    public string Name => "race";

    public IEnumerable<float> Build(Scene scene)
    {
        RaceLevel.Settle(scene.Engine.Settings);
        var folder = TrackFolder ?? TrackFiles.DefaultFolder();
        var settings = RenderSettings.Of(scene);
        settings.AmbientEquator = new Color(0.3f, 0.31f, 0.33f);
        settings.AmbientGround = new Color(0.16f, 0.15f, 0.13f);
        // The race cameras clip by the quality level themselves; the intro camera, high over the
        // track, sees the whole mountain.
        settings.FarClip = IntroFarClip;

        // The per-track groups, their children all inactive; each track's sun is there from the start.
        var leveller = Group(scene, RaceSceneLayout.TrackGeometry);
        var checkPointler = Group(scene, RaceSceneLayout.Routes);
        var skipAdimlar = Group(scene, RaceSceneLayout.IntroPaths);
        var motorlarPos = Group(scene, RaceSceneLayout.StartAreas);
        var suns = new SceneObject?[TrackFiles.TrackCount];
        var checkpointSound = CheckpointSound.Value;
        var parts = new List<TrackLevelPart>();
        for (var level = 0; level < TrackFiles.TrackCount; level++)
        {
            var data = TrackCache.Data(folder, level);
            var name = string.Create(CultureInfo.InvariantCulture, $"{level} {data?.Name ?? StandInTrack.Data().Name}");
            var geometry = Part(leveller, name, level, TrackPartKind.Geometry, folder, parts);
            geometry.GetBehaviour<TrackLevelPart>()!.CheckpointSound = checkpointSound;
            var sun = data?.Sun ?? new SunAngles();
            suns[level] = TrackBuilder.BuildSun(new Vector3(sun.Elevation, sun.Azimuth, 0f), geometry);
            Part(checkPointler, name, level, TrackPartKind.Route, folder, parts);
            Part(skipAdimlar, name, level, TrackPartKind.IntroPath, folder, parts);
            Part(motorlarPos, name, level, TrackPartKind.StartArea, folder, parts);
        }
        yield return 0.15f;

        // The player's bikes, one per garage bike in garage order, and the rivals; all wait inactive.
        var myMotors = Holder(scene, RaceSceneLayout.PlayerBikes);
        var dust = TrackLifeBuilder.DustColours(folder);
        TrackLifeBuilder.BuildTyreMarks(scene);
        for (var i = 0; i < BikeKind.Garage.Length; i++)
        {
            var bike = BikeBuilder.Build(scene, BikeKind.Garage[i], pro_bike5.PlayerBikeName, myMotors);
            bike.AddBehaviour<NightLamps>(n => n.Lamps = [bike.GetChild(BikeLayout.Lamp)]);
            TrackLifeBuilder.AddWheelLife(bike, dust, RollingSound.Value, marks: true);
            if (i % 2 == 1) yield return 0.15f + 0.4f * (i + 1) / BikeKind.Garage.Length;
        }
        var singMotor = Holder(scene, RaceSceneLayout.RivalBikes);
        for (var i = 0; i < Rivals; i++)
        {
            var rival = BikeBuilder.Build(scene, BikeKind.Garage[(i + 1) % BikeKind.Garage.Length], pro_bike5.RivalBikeName, singMotor);
            rival.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.CPU = true;
            RivalSensors.Add(rival);
            rival.AddBehaviour<NightLamps>(n => n.Lamps = [rival.GetChild(BikeLayout.Lamp)]);
            TrackLifeBuilder.AddWheelLife(rival, dust, rolling: null, marks: false);
        }
        yield return 0.75f;

        // The bike holder, empty and inactive until the race starts; the race order runs on it.
        var motorlar = scene.CreateObject(RaceSceneLayout.BikeHolder);
        motorlar.SetActive(false);
        foreach (var part in parts) if (part.Kind == TrackPartKind.Geometry) part.Bikes = motorlar;

        // The start barrier: a plate leaning forward over the front row that drops flat at "Go".
        // Each track's start area stands it in front of its own grid.
        var barrier = scene.CreateObject(RaceSceneLayout.StartBarrier);
        var plate = barrier.CreateChild("plate");
        plate.Transform.LocalRotation = Rotations.FromEuler(90f - sirala.BarrierOpen, 0f, 0f);
        var board = plate.CreateChild("board");
        board.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box("start barrier", new Vector3(1f, 0.6f, 0.05f));
            r.Material = new Material("start barrier") { Color = Color.FromBytes(250, 196, 30) };
        });
        board.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        foreach (var part in parts) if (part.Kind == TrackPartKind.StartArea) part.StartBarrier = barrier;

        // Cameras: the intro camera flies first; the race camera and its canvas are wired to the
        // stored garage bike (the one the set-up will bring) and wait inactive.
        var came = scene.CreateObject(RaceSceneLayout.IntroCamera);
        came.Tag = "MainCamera";
        came.AddBehaviour<Camera>(c => { c.FieldOfView = 55f; c.NearClip = 0.2f; c.FarClip = IntroFarClip; c.Depth = 1f; });
        var stored = scene.Engine.Settings.GetInt(Ridgeline.Game.State.StoredKeys.SelectedBike);
        var player = myMotors.GetChild((uint)stored < (uint)myMotors.ChildCount ? stored : 0);
        var cameras = RaceCameraBuilder.Build(scene, player, folder);
        cameras.Motorlar = motorlar.Transform;
        foreach (var bike in myMotors.Children)
            if (bike.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>() is { } rider) rider.camsitc = cameras;
        var basCam = cameras.Object;
        basCam.SetActive(false);
        var hud = RaceHudBuilder.Build(scene, player, cameras);
        RaceMiniMapBuilder.Build(hud.Canvas, motorlar, 1 + Rivals, folder);
        hud.Canvas.SetActive(false);
        foreach (var part in parts) if (part.Kind == TrackPartKind.Route) part.Hud = hud;
        var (eskiCanvas, skip, levelTitle, entry) = IntroCanvas(scene, folder);
        var ceremony = PodiumBuilder.Build(scene, folder);
        var finish = FinishPanelBuilder.Build(scene, RaceLevel.Entry(scene.Engine.Settings), TrackPictures.All());
        var rewards = RewardPanelBuilder.Build(scene, eskiCanvas, finish.ResultPage);
        eskiCanvas.FindChild(RewardPanelBuilder.TableName)?.AddBehaviour<ShownInRacesOnly>();
        // The countdown's voice: its clips are made near full scale, so it plays at 0.6 to leave room
        // for the music and the bikes that start under its "Go".
        motorlar.AddBehaviour<AudioSource>(a => a.Volume = 0.6f);
        motorlar.AddBehaviour<Test>(t => t.ScreenshotName = FinishPicture);
        motorlar.AddBehaviour<RaceLog>();
        motorlar.AddBehaviour<LostBikeReturn>();
        var order = motorlar.AddBehaviour<sirala>(r =>
        {
            r.Motorlar = motorlar;
            r.te = hud.Place;
            r.teGerisay = hud.Countdown;
            r.Uc = Voice.Value[0];
            r.Iki = Voice.Value[1];
            r.Bir = Voice.Value[2];
            r.Gogo = Voice.Value[3];
            r.StartStand = [barrier];
            r.FinishedPanel = finish.Panel;
            r.overakTime = finish.RaceTime;
            r.kacinci = finish.Place;
            r.Lead = Leaderboards;
            r.Camswi = basCam;
            r.OdulToreni = ceremony;
            r.OyunSonuKapalitacak = hud.Canvas;
            r.Levels = leveller;
            r.RewardBelirleme = rewards;
        });
        var timeUp = TimeUpPanelBuilder.Build(scene, order);
        order.TimeUpPanel = timeUp.Canvas;
        Ghosts.GhostBuilder.Build(scene, motorlar);

        // Online only: the holder of the online objects and the online canvas.
        var multi = scene.CreateObject(RaceSceneLayout.OnlineObjects);
        multi.SetActive(false);
        var multiCanvas = scene.CreateObject(RaceSceneLayout.OnlineCanvas);
        multiCanvas.AddBehaviour<Canvas>();
        multiCanvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        multiCanvas.SetActive(false);
        var online = OnlineParts(scene, multi, multiCanvas, motorlar);

        var startt = scene.CreateObject(RaceSceneLayout.Setup);
        // The set-up's own music source stays without a clip: it would go quiet when the set-up
        // object is switched off at the start. The race's music plays on an object of its own,
        // from the flyover to the finish; the in-race panel switches it by the music setting.
        startt.AddBehaviour<AudioSource>(a => { a.Loop = true; a.PlayOnStart = true; a.Channel = AudioChannel.Music; });
        var raceMusic = scene.CreateObject(RaceSceneLayout.Music);
        MusicTracks.AddSource(raceMusic, MusicTracks.Race);
        skip.startt = startt.AddBehaviour<Startt>(s =>
        {
            s.Multi = multi;
            s.LevelGece = new Material("night sky") { Color = NightSky, Lit = false };
            s.GeceColor = NightAmbientSky;
            s.color3 = NightFog;
            s.NightSkyTop = NightSkyTop;
            s.NightSkyBottom = NightFog;
            s.MoonLight = MoonLight;
            s.SingMotor = singMotor;
            s.MyMotors = myMotors;
            s.DirectionLights = suns;
            s.ResetKapat = hud.Canvas.FindChild(RaceHudLayout.RespawnButtonPath);
            s.MultiCanvas = multiCanvas;
            s.Leveller = leveller;
            s.Came = came;
            s.BasCam = basCam;
            s.SkipAdimlar = skipAdimlar;
            s.Motorlar = motorlar;
            s.MotorlarPos = motorlarPos;
            s.EskiCanvas = eskiCanvas;
            s.YeniCanvas = hud.Canvas;
            s.CheckPointler = checkPointler;
        });
        online.Basla = startt;
        foreach (var part in parts)
            if (part.Kind == TrackPartKind.Geometry) (part.Rider, part.RaceCamera, part.Setup) = (player.Transform, cameras.aroundCamera!.Transform, skip.startt);

        // The frame-rate counter with the quality test, and the settings (F2), in the stored language.
        var counter = FrameRateCounterBuilder.Build(scene, withCounter: true);
        var texts = new List<ItemText> { new(counter.TestLabel, "autographicss") };
        texts.Add(new ItemText(levelTitle, "level", TextVariant.Level, Pattern: "{0} " + entry));
        if (eskiCanvas.FindChild("skip/label")?.GetBehaviour<UiText>() is { } skipLabel)
            texts.Add(new ItemText(skipLabel, "skip", TextVariant.Level, TextCase.Capitals, "{0} ►"));
        if (eskiCanvas.FindChild(RewardPanelBuilder.TableName + "/title")?.GetBehaviour<UiText>() is { } rewardsTitle)
            texts.Add(new ItemText(rewardsTitle, "rewards", TextVariant.Level, TextCase.Capitals));
        texts.AddRange(RewardPanelBuilder.CaptionTexts(eskiCanvas, finish.ResultPage));
        texts.AddRange(HudWords.Labels(hud));
        texts.AddRange(finish.Texts);
        texts.AddRange(timeUp.Texts);
        var inRace = InRacePanelBuilder.Build(scene, hud, motorlar, raceMusic, counter.Counter?.Object);
        skip.startt.SlowKapat = inRace.SlowButton;
        texts.AddRange(inRace.Texts);
        // The house adverts' screen, where the revive offer's plain video plays (Reklamm.ShowPlainVideo); the settings keys leave it alone.
        var house = HouseVideoBuilder.Build(scene, ownKeys: true);
        texts.AddRange(house.Texts);
        var video = house.Overlay;
        var settingsParts = SettingsPanelBuilder.Build(scene, menu: false, texts, counter.TestOverlay);
        settingsParts.Panel.Covered = () => video.HasKeys;
        inRace.Keys.Covered = () => video.HasKeys;
        var words = settingsParts.Texts;
        words.Filled += _ => { if (words.Shown is { } shown) inRace.Panel.TakeWords(shown); };
        HudWords.Follow(scene, hud, words, level => finish.Flow.Xp?.LevelWord = level);
        inRace.Offer.Words = words;
        house.Video.Tr = words.Word;
        finish.Flow.Words = words;
        finish.Chooser.Words = words;
        order.Words = words;
        // The pause key opens the race's own pause panel here; the settings open from it or by their own key.
        settingsParts.Panel.PauseKeyOpens = false;
        inRace.Panel.SettingsPanel = settingsParts.Panel;
        yield return 1f;
    }

    private static SceneObject Group(Scene scene, string name) => scene.CreateObject(name);

    /// <summary>
    /// The online race's objects: under the online holder, the maker of the player's
    /// synchronisation object and the holder the objects gather under (which counts the players
    /// still missing); on the online canvas, the waiting text, the two sides' names with the
    /// versus sign, and the line that tells of a player leaving; the scene's references on the
    /// object tagged "herSey".
    /// </summary>
    private static multiSecimler OnlineParts(Scene scene, SceneObject multi, SceneObject canvas, SceneObject motorlar)
    {
        multi.AddBehaviour<Yarat>();
        var photlar = multi.CreateChild("Photlar");
        var waiting = canvas.CreateChild("waiting");
        waiting.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var needed = RaceHudBuilder.Text(waiting, "players needed", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1200, 120), "", 72, TextAlign.Center);
        photlar.AddBehaviour<denee>(d => d.te = needed.GetBehaviour<UiText>());
        var biz = RaceHudBuilder.Text(canvas, "biz", new Vector2(0.5f, 1f), new Vector2(-330, -290), new Vector2(560, 60), "", 40, TextAlign.Right);
        var vs = RaceHudBuilder.Text(canvas, "Vs", new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(100, 60), "VS", 40, TextAlign.Center);
        var siz = RaceHudBuilder.Text(canvas, "siz", new Vector2(0.5f, 1f), new Vector2(330, -290), new Vector2(560, 60), "", 40, TextAlign.Left);
        var gone = RaceHudBuilder.Text(canvas, "player gone", new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(1200, 56), "", 36, TextAlign.Center);
        foreach (var label in new[] { biz, vs, siz }) label.SetActive(false);
        var herSey = scene.CreateObject("herSey");
        herSey.Tag = multiSecimler.Tag;
        return herSey.AddBehaviour<multiSecimler>(m =>
        {
            m.Canvas = waiting;
            m.biz = biz;
            m.Vs = vs;
            m.siz = siz;
            m.Motorlar = motorlar;
            m.Photlar = photlar;
            m.Bizim = biz.GetBehaviour<UiText>();
            m.Rakip = siz.GetBehaviour<UiText>();
            m.Gone = gone.GetBehaviour<UiText>();
        });
    }

    private static SceneObject Holder(Scene scene, string name)
    {
        var holder = scene.CreateObject(name);
        holder.SetActive(false);
        return holder;
    }

    private static SceneObject Part(SceneObject group, string name, int level, TrackPartKind kind, string folder, List<TrackLevelPart> parts)
    {
        var child = group.CreateChild(name);
        child.SetActive(false);
        parts.Add(child.AddBehaviour<TrackLevelPart>(p => { p.Level = level; p.Kind = kind; p.Folder = folder; }));
        return child;
    }

    /// <summary>
    /// The canvas of the intro flyover: the stored level ("Level " and the entry's number, 1 to 24)
    /// and its track's name at the bottom left, and a skip button at the bottom right; with the
    /// level's label and number for the language file.
    /// </summary>
    private static (SceneObject Canvas, FlyoverSkip Skip, UiText LevelTitle, string Entry) IntroCanvas(Scene scene, string folder)
    {
        var store = scene.Engine.Settings;
        var level = store.GetInt(Ridgeline.Game.State.StoredKeys.Level);
        var night = store.GetInt(Ridgeline.Game.State.StoredKeys.Night) == 1;
        var track = (uint)level < TrackFiles.TrackCount ? TrackCache.Data(folder, level)?.Name : null;
        var canvas = scene.CreateObject(RaceSceneLayout.IntroCanvas);
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var skip = canvas.AddBehaviour<FlyoverSkip>();
        var entry = (level + (night ? 12 : 0) + 1).ToString(CultureInfo.InvariantCulture);
        var title = RaceHudBuilder.Text(canvas, "level", new Vector2(0, 0), new Vector2(560, 170), new Vector2(1000, 60), "Level " + entry, 44, TextAlign.Left);
        var name = RaceHudBuilder.Text(canvas, "track name", new Vector2(0, 0), new Vector2(560, 100), new Vector2(1000, 90), track ?? "", 72, TextAlign.Left);
        // The flyover's captions fade in over its first seconds and slide in from the left.
        foreach (var caption in (ReadOnlySpan<SceneObject>)[title, name])
        {
            caption.GetBehaviour<UiText>()!.Color = Color.White.WithAlpha(0f);
            caption.AddBehaviour<collor>(c => c.Bas = Color.White);
            caption.AddBehaviour<soldan>();
        }
        RaceHudBuilder.TapButton(canvas, "skip", new Vector2(1, 0), new Vector2(-160, 100), new Vector2(240, 90), "SKIP ►", skip.Skip);
        return (canvas, skip, title.GetBehaviour<UiText>()!, entry);
    }
}
