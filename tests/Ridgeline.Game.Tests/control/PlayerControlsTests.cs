using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Game.Tests.Bike;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Tests.Control;

/// <summary>The player's controller on the training ground bike.</summary>
public class PlayerControlsTests
{
    private static BikeFixture Riding()
    {
        var f = new BikeFixture();
        f.Controls.Enabled = true;
        f.PlaceOnFlat(-30f, 330f);
        f.Step(5);
        return f;
    }

    [Fact]
    public void Breath_DrainsOverFifteenSecondsOfPedalling_ThenRefillsAtTwoThirds()
    {
        using var f = Riding();
        f.Controls.GasVer();
        f.StepSeconds(15f);
        Assert.InRange(f.Controls.gasSure, 14.9f, 15.1f);
        Assert.InRange(f.Controls.NefesBar!.Size.X, -2f, 5f);
        for (var i = 0; i < 5 && f.Hub.Vertical != 0f; i++) f.Step(1);
        Assert.False(f.Controls.gasver);
        Assert.Equal(0f, f.Hub.Vertical);

        f.Controls.GasCek();
        var drained = f.Controls.gasSure;
        f.StepSeconds(3f);
        Assert.Equal(drained - 2f, f.Controls.gasSure, 1);
    }

    /// <summary>
    /// A pedal key held down through the end of the breath: the pedalling stops while the breath is
    /// out and starts again by itself once some has come back, without the key being pressed anew.
    /// Let go, the pedalling stays stopped.
    /// </summary>
    [Fact]
    public void HeldPedalKey_PedalsAgainOnceBreathComesBack_AndNotAfterItIsLetGo()
    {
        using var f = Riding();
        f.Engine.Input.SetKey(Key.W, true);
        f.StepSeconds(15.1f);
        Assert.Equal(0f, f.Hub.Vertical);

        var pedalled = 0;
        for (var i = 0; i < 50; i++)
        {
            f.Step(1);
            if (f.Hub.Vertical == 1f) pedalled++;
        }
        // Out of breath, the held key pedals whenever some breath is back: part of the time, not never.
        Assert.InRange(pedalled, 10, 40);
        Assert.InRange(f.Controls.gasSure, 14.8f, 15.1f);

        f.Engine.Input.SetKey(Key.W, false);
        f.StepSeconds(3f);
        Assert.Equal(0f, f.Hub.Vertical);
        Assert.True(f.Controls.gasSure < 13.5f, $"breath used {f.Controls.gasSure}");
    }

    /// <summary>Each of the rider's sounds plays on its own source: out of breath he pants, drinking he gulps.</summary>
    [Fact]
    public void OutOfBreath_Pants_AndADrink_Gulps()
    {
        using var f = Riding();
        var panting = f.Controls.Object.GetBehaviour<AudioSource>()!;
        Assert.NotSame(f.Controls.Suicc, panting);
        f.Controls.GasVer();
        f.StepSeconds(15.2f);
        Assert.True(panting.IsPlaying);
        Assert.Equal("out_of_breath", panting.Clip!.Name);

        f.Engine.Settings.SetInt(StoredKeys.Drinks, 2);
        f.Controls.icecekSayisi = 2;
        f.Controls.Suic();
        Assert.True(f.Controls.Suicc!.IsPlaying);
        Assert.Equal("drink", f.Controls.Suicc.Clip!.Name);
        Assert.True(f.Controls.Suicc.Clip.LengthSeconds > 0.3f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Drink_NeedsADrink_AndRestoresBreath(int drinks, bool drunk)
    {
        using var f = Riding();
        f.Engine.Settings.SetInt(StoredKeys.Drinks, drinks);
        f.Controls.icecekSayisi = drinks;
        f.Controls.gasSure = 10f;
        f.Controls.Suic();
        f.StepSeconds(0.5f);
        Assert.Equal(drunk, f.Controls.gasSure < 1f);
        Assert.Equal(drunk ? drinks - 1 : drinks, f.Engine.Settings.GetInt(StoredKeys.Drinks));
    }

    [Theory]
    // drinks held, presses, seconds between presses, drinks left
    [InlineData(1, 2, 0.5f, 0)]    // the last drink, then a press with none left
    [InlineData(0, 1, 0f, 0)]      // none to drink
    [InlineData(3, 3, 0.04f, 2)]   // three quick presses drink one, with no drink sound loaded
    [InlineData(3, 2, 0.5f, 1)]    // two presses apart drink two
    public void Drink_OnePressDrinksOne_AndTheCountNeverGoesBelowNone(int drinks, int presses, float apart, int left)
    {
        using var f = Riding();
        f.Engine.Settings.SetInt(StoredKeys.Drinks, drinks);
        f.Controls.icecekSayisi = drinks;
        // The guard must hold without the drink's sound, as when its clip failed to load.
        f.Controls.Suicc!.Clip = null;
        for (var i = 0; i < presses; i++)
        {
            f.Controls.Suic();
            f.StepSeconds(apart);
        }
        f.StepSeconds(0.5f);
        Assert.Equal(left, f.Engine.Settings.GetInt(StoredKeys.Drinks));
        Assert.Equal(left, f.Controls.icecekSayisi);
        Assert.Equal(NumberText.Of(left), f.Controls.İcecekSayisiText!.Text);
    }

    [Fact]
    public void Drink_WhileTheDrinkSoundPlays_DoesNothing()
    {
        using var f = Riding();
        f.Engine.Settings.SetInt(StoredKeys.Drinks, 3);
        f.Controls.icecekSayisi = 3;
        f.Controls.Suicc!.Clip = new Platform.Audio.AudioClip("slurp", 2f);
        f.Controls.Suic();
        f.StepSeconds(0.5f);
        f.Controls.gasSure = 10f;
        f.Controls.Suic();
        f.StepSeconds(0.5f);
        // Not drunk: the breath only came back at its resting rate.
        Assert.InRange(f.Controls.gasSure, 9f, 10f);
        Assert.Equal(2, f.Engine.Settings.GetInt(StoredKeys.Drinks));
    }

    [Fact]
    public void Crash_CountsDownFourSeconds_ThenTheRespawnBringsTheBikeBack()
    {
        using var f = Riding();
        f.Bike.crashed = true;
        f.StepSeconds(2f);
        var ring = f.Controls.CrashedGeriSay!.Object.GetChild(RaceHudLayout.CountdownRing).GetBehaviour<UiImage>()!;
        Assert.True(f.Controls.CrashedGeriSay.Object.ActiveSelf);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        f.StepSeconds(1.9f);
        Assert.False(f.Hub.restartBike);
        Assert.True(f.Bike.crashed);
        // Past four seconds the controller asks for the respawn; the bike's step carries it out.
        f.StepSeconds(0.3f);
        Assert.False(f.Bike.crashed);
        f.StepSeconds(0.1f);
        Assert.Equal(0f, f.Controls.taym);
        Assert.False(f.Controls.CrashedGeriSay.Object.ActiveSelf);
    }

    [Fact]
    public void WrongWay_ShowsFacingBackAlongTheGate_OnlyAfterTheStart()
    {
        using var f = Riding();
        f.Controls.kacinci = 0;
        f.BikeObject.GetBehaviour<Platform.Physics.RigidBody>()!.Place(f.BikeObject.Transform.Position, Platform.Core.Rotations.FromEuler(0f, 180f, 0f));
        f.Step(2);
        Assert.True(f.Controls.WrongWay!.Object.ActiveSelf);
        // The bike still faces backwards here; clearing basla alone must hide the sign.
        f.Bike.basla = false;
        f.Step(1);
        Assert.False(f.Controls.WrongWay.Object.ActiveSelf);
    }

    /// <summary>
    /// One step is enough to reach 0.4, so tilt is not eased in. An acceleration of 3 is limited to
    /// full lock, 1.
    /// </summary>
    [Fact]
    public void Tilt_SteersDirectly_WithTheAccelerationClamped()
    {
        using var f = Riding();
        f.Controls.konttrol = 2;
        f.Engine.Input.Acceleration = new System.Numerics.Vector3(0.4f, -1f, 0f);
        f.Step(1);
        Assert.Equal(0.4f, f.Hub.Horizontal, 4);
        f.Engine.Input.Acceleration = new System.Numerics.Vector3(3f, -1f, 0f);
        f.Step(1);
        Assert.Equal(1f, f.Hub.Horizontal, 4);
    }

    [Fact]
    public void Timer_ShowsTheRideTime_AndTheStarWhileUnderTheStarTime()
    {
        using var f = Riding();
        f.Controls.yildizicinstar = 1f;
        f.Controls.Timme = 0f;
        f.StepSeconds(0.5f);
        var star = f.Controls.te!.Object.Parent!.GetChild(RaceHudLayout.TimerStar);
        Assert.True(star.ActiveSelf);
        Assert.StartsWith("00:00.", f.Controls.te.Text);
        f.StepSeconds(1f);
        Assert.False(star.ActiveSelf);
        Assert.Equal(f.Controls.te.Text, f.Controls.laptime);
    }
}
