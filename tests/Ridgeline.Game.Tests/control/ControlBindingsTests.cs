/*
 * Checks how key and gamepad bindings are changed, stored and read back, and how a bound input
 * acts from frame to frame. The binding tests make their own engine and take its map from
 * ControlBindings.Of, which starts from the engine's settings, so a test that needs stored text
 * writes it before that call. A bind call returns null when it takes the input, or the action that
 * already holds it when it refuses. The stored text names just the actions that differ from their
 * defaults, with keys and pad inputs under separate settings. The PadInput tests need no engine,
 * as they only parse names.
 */
using Ridgeline.Game.Control;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Control;

public class ControlBindingsTests
{
    /// <summary>
    /// Pedal's default pad input: one test expects it to be refused to Drink, another expects it to
    /// outlast unusable stored text.
    /// </summary>
    private static readonly PadInput RightTrigger = PadInput.Of(GamepadAxis.RightTrigger, true);

    /// <summary>
    /// Binding a key: a free key is taken; a key another action has is refused, naming that action,
    /// and changes nothing; the action's own other key moves to the slot asked for.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Pedal, 0, Key.I, null, Key.I, Key.Up)]
    [InlineData(ControlAction.Pedal, 1, Key.R, ControlAction.Respawn, Key.W, Key.Up)]
    [InlineData(ControlAction.Drink, 0, Key.Space, ControlAction.RearBrake, Key.T, Key.None)]
    [InlineData(ControlAction.Settings, 0, Key.Escape, ControlAction.Pause, Key.F2, Key.None)]
    [InlineData(ControlAction.Pedal, 1, Key.W, null, Key.None, Key.W)]
    [InlineData(ControlAction.Drink, 1, Key.Digit5, null, Key.T, Key.Digit5)]
    public void BindKey_TakesAFreeKey_RefusesOneAnotherActionHas(ControlAction action, int slot, Key key, ControlAction? refusedFor, Key first, Key second)
    {
        using var engine = new Engine(seed: 1);
        var map = ControlBindings.Of(engine);
        // Read before the bind, so that a refusal can be shown to write nothing at all to the
        // settings.
        var before = engine.Settings.GetString(StoredKeys.KeyBindings);

        Assert.Equal(refusedFor, map.BindKey(action, slot, key));
        // Pedal starts as W and Up. Binding W to slot 1 moves it there, overwrites Up and leaves
        // slot 0 empty, giving (None, W).
        Assert.Equal((first, second), (map[action].First, map[action].Second));
        if (refusedFor is { } other)
        {
            Assert.Equal(before, engine.Settings.GetString(StoredKeys.KeyBindings));
            // The holder must keep its whole default binding, pad input included, not just the
            // contested key.
            Assert.Equal(ControlActions.Of(other).Default, map[other]);
        }
        // After a refusal the key still leads to its holder; after a success it leads to the
        // action that asked.
        Assert.Equal(refusedFor is null ? action : refusedFor, map.KeyUser(key));
    }

    [Fact]
    public void BindPad_RefusesAnInputAnotherActionHas_AndTakesAFreeOne()
    {
        using var engine = new Engine(seed: 1);
        var map = ControlBindings.Of(engine);
        Assert.Equal(ControlAction.Pedal, map.BindPad(ControlAction.Drink, RightTrigger));
        Assert.Equal(PadInput.Of(GamepadButton.FaceRight), map[ControlAction.Drink].Pad);
        // LeftY counts as free in its negative direction because an axis is bound one direction at
        // a time.
        Assert.Null(map.BindPad(ControlAction.Drink, PadInput.Of(GamepadAxis.LeftY, false)));
        // The text has the accepted change alone: the refused trigger left no entry behind.
        Assert.Equal("drink=LeftY-", engine.Settings.GetString(StoredKeys.PadBindings));
    }

    [Fact]
    public void ResetToDefaults_PutsBackEveryAction_AndStoresNothing()
    {
        using var engine = new Engine(seed: 1);
        var map = ControlBindings.Of(engine);
        map.BindKey(ControlAction.Pedal, 0, Key.I);
        map.ClearKey(ControlAction.Brake, 1);
        map.BindPad(ControlAction.Respawn, PadInput.Of(GamepadButton.Guide));
        map.ClearPad(ControlAction.Pedal);
        // Brake keeps S and its emptied second slot is simply not written. Respawn is missing here
        // because only its pad input changed.
        Assert.Equal("pedal=I,Up;brake=S", engine.Settings.GetString(StoredKeys.KeyBindings));
        // A cleared pad input is written as "none", since an action with no entry would fall back
        // to its default. Pedal comes before respawn although it was changed later, so the order
        // is not that of the calls.
        Assert.Equal("pedal=none;respawn=Guide", engine.Settings.GetString(StoredKeys.PadBindings));

        map.ResetToDefaults();
        foreach (var info in ControlActions.All) Assert.Equal(info.Default, map[info.Action]);
        // Both settings must be gone, not rewritten with the default values.
        Assert.False(engine.Settings.HasKey(StoredKeys.KeyBindings) || engine.Settings.HasKey(StoredKeys.PadBindings));
        // The window control has its own list of fullscreen keys, which has to agree with the map
        // after a reset.
        Assert.Equal([Key.F11], WindowControl(engine).FullscreenKeys);
    }

    /// <summary>A rebinding made in one run is there in the next: a new engine on the same data folder pedals with the new key, and not with the old.</summary>
    [Fact]
    public void Rebinding_SurvivesARestart()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-bindings-").FullName;
        try
        {
            // Both engines are disposed by the time this returns, so the folder is deleted with
            // neither of them open, even when an assertion fails.
            Restart(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Restart(string folder)
    {
        // The block disposes the first engine before the second opens the same folder.
        using (var first = new Engine(StoredSettings.Open(folder), seed: 1))
        {
            var map = ControlBindings.Of(first);
            Assert.Null(map.BindKey(ControlAction.Pedal, 0, Key.I));
            Assert.Null(map.BindPad(ControlAction.Pedal, PadInput.Of(GamepadButton.FaceDown)));
            Assert.Null(map.BindKey(ControlAction.Fullscreen, 1, Key.F10));
            // The folder is all the two engines share, so the bindings must be saved to it before
            // this run ends.
            first.Settings.Save();
        }
        using var second = new Engine(StoredSettings.Open(folder), seed: 1);
        var again = ControlBindings.Of(second);
        // Only slot 0 was rebound, so Up is still in slot 1.
        Assert.Equal(new ControlBinding(Key.I, Key.Up, PadInput.Of(GamepadButton.FaceDown)), again[ControlAction.Pedal]);
        // The keys follow slot order: the default F11 in slot 0, then the added F10 in slot 1.
        Assert.Equal([Key.F11, Key.F10], WindowControl(second).FullscreenKeys);

        var input = second.Input;
        second.Scenes.Register(1, () => new LambdaScene(_ => { }));
        second.Scenes.LoadNow(1);
        input.SetKey(Key.I, true);
        second.RunFrame(1f / 60f);
        Assert.True(again.Held(input, ControlAction.Pedal));
        input.SetKey(Key.I, false);
        input.SetKey(Key.W, true);
        second.RunFrame(1f / 60f);
        Assert.False(again.Held(input, ControlAction.Pedal));
    }

    /// <summary>
    /// Stored bindings that cannot be used (typed with <c>--set</c>, or from a damaged save) leave
    /// those actions at their defaults and the rest as stored; a key stored for two actions stays
    /// with the first in the table.
    /// </summary>
    [Theory]
    [InlineData("pedal=I;fly=K", "", ControlAction.Pedal, Key.I, Key.None)]
    [InlineData("pedal=99;brake=K", "", ControlAction.Pedal, Key.W, Key.Up)]
    [InlineData("pedal=I,J,K;brake=K", "", ControlAction.Brake, Key.K, Key.None)]
    [InlineData("brake=K;drink=K", "", ControlAction.Drink, Key.T, Key.None)]
    [InlineData("drink=R", "", ControlAction.Drink, Key.T, Key.None)]
    [InlineData(";;pedal=;", "pedal=Sideways;drink=", ControlAction.Pedal, Key.None, Key.None)]
    public void StoredBindings_ThatCannotBeUsed_LeaveThoseActionsAtTheirDefaults(string keys, string pad, ControlAction action, Key first, Key second)
    {
        using var engine = new Engine(seed: 1);
        // Both texts are stored before the map is first asked for, so that it is built from them.
        engine.Settings.SetString(StoredKeys.KeyBindings, keys);
        engine.Settings.SetString(StoredKeys.PadBindings, pad);
        var map = ControlBindings.Of(engine);
        // An entry is taken or dropped whole: "pedal=I,J,K" has one key too many and is dropped,
        // while "brake=K" beside it still counts. An empty "pedal=" is valid and leaves both slots
        // empty, and "pedal=I" empties the second slot instead of keeping Up.
        Assert.Equal((first, second), (map[action].First, map[action].Second));
        foreach (var info in ControlActions.All)
        {
            var b = map[info.Action];
            // Looking each key up again proves that no two actions share one. None is skipped
            // because many slots may be empty at once.
            foreach (var key in new[] { b.First, b.Second }.Where(k => k != Key.None)) Assert.Equal(info.Action, map.KeyUser(key));
        }
        // No row stores a usable pad input for Pedal ("Sideways" names none), so the default holds
        // in all of them.
        Assert.Equal(RightTrigger, map[ControlAction.Pedal].Pad);
    }

    /// <summary>An axis bound to an on-off action goes down and up as it crosses half its travel, in its own direction only.</summary>
    [Fact]
    public void PadAxis_PressesAndReleases_AtHalfItsTravel()
    {
        using var engine = new Engine(seed: 1);
        engine.Scenes.Register(1, () => new LambdaScene(_ => { }));
        engine.Scenes.LoadNow(1);
        var map = ControlBindings.Of(engine);
        map.BindPad(ControlAction.Respawn, PadInput.Of(GamepadAxis.RightX, false));
        var input = engine.Input;
        var seen = new List<(bool, bool)>();
        // In turn: the wrong direction, short of half, past half (pressed), still past half (held
        // but not pressed again), and back under half (released).
        foreach (var x in new[] { 0.9f, -0.3f, -0.7f, -0.8f, -0.2f })
        {
            input.SetGamepadAxis(GamepadAxis.RightX, x);
            // Each value gets its own frame, because Pressed is true only in the frame where the
            // axis crosses over.
            engine.RunFrame(1f / 60f);
            seen.Add((map.Pressed(input, ControlAction.Respawn), map.Held(input, ControlAction.Respawn)));
        }
        Assert.Equal([(false, false), (false, false), (true, true), (false, true), (false, false)], seen);
    }

    /// <summary>
    /// Case is ignored on reading and the usual spelling is written back. A trigger is written with
    /// "+" even when read with "-", while a stick axis keeps its sign.
    /// </summary>
    [Theory]
    [InlineData("FaceDown", "FaceDown")]
    [InlineData("righttrigger+", "RightTrigger+")]
    [InlineData("LeftTrigger-", "LeftTrigger+")]
    [InlineData("LeftX-", "LeftX-")]
    [InlineData("none", "none")]
    public void PadInput_ReadsItsStoredNames(string text, string written)
    {
        Assert.True(PadInput.TryParse(text, out var pad));
        Assert.Equal(written, pad.ToString());
    }

    /// <summary>
    /// A bare number, an axis without a direction, an unknown axis and empty text all fail; having
    /// no input must be spelled "none".
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("LeftX")]
    [InlineData("Jump+")]
    [InlineData("")]
    public void PadInput_RefusesOtherNames(string text) => Assert.False(PadInput.TryParse(text, out _));

    /// <summary>
    /// Within this class the short name WindowControl finds this method, so the type is given by
    /// its full name.
    /// </summary>
    private static Ridgeline.Platform.Graphics.WindowControl WindowControl(Engine engine) => Ridgeline.Platform.Graphics.WindowControl.Of(engine);
}
