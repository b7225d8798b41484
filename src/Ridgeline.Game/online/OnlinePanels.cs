using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>
/// The lobby's panels in the menu, every frame: the multiplayer panel slides in while the menu's
/// <c>multi</c> flag is on and no friend panel is open over it, and the keyboard and pad work the top one of it, the friend panel and
/// the password panel (arrows, d-pad or stick move, Enter or A presses; on a text field Enter
/// starts and ends typing). Escape or B goes back one of them, through the menu's own Back.
/// </summary>
public sealed class OnlinePanels : Behaviour
{
    public Mennnuu? Menu;
    public networkManager? Lobby;
    public SlidingPanel? Panel;
    public MenuFocus? MultiFocus, FriendFocus, PasswordFocus;
    public UiTextInput[] Inputs = [];
    /// <summary>The fields' hints, written in the menu's language each time the lobby opens.</summary>
    public PlaceholderText[] Placeholders = [];

    [NotCopied] private bool wasOpen, started;
    [NotCopied] private int stickRow, stickColumn;
    /// <summary>The field typed into from the keyboard after Enter on it (a click gives the field to the pointer's own dispatch instead).</summary>
    [NotCopied] private UiTextInput? typing;

    public bool IsOpen => Menu?.multi == true;

    /// <summary>Escape or B on the lobby: true when it closed one of its own panels, false when the lobby itself is left.</summary>
    public bool Back()
    {
        StopTyping();
        if (Lobby?.PasswaordPanel is { ActiveSelf: true })
        {
            Lobby.ClosePassword();
            return true;
        }
        if (Lobby?.VsPanel is { ActiveSelf: true })
        {
            Lobby.vsKapat();
            return true;
        }
        return false;
    }

    protected override void OnFrame()
    {
        // Back from an online race that ended on its own: the lobby opens with the reason.
        if (!started && (started = true) && Lobby?.LastNotice is not null) Menu?.Multii();
        var open = IsOpen;
        if (open && !wasOpen)
        {
            if (Menu is not null)
                foreach (var hint in Placeholders) hint.Apply(Menu);
            Lobby?.PanelAc();
        }
        if (!open && wasOpen) Close();
        wasOpen = open;
        var top = !open ? null
            : Lobby?.PasswaordPanel is { ActiveSelf: true } ? PasswordFocus
            : Lobby?.VsPanel is { ActiveSelf: true } ? FriendFocus : MultiFocus;
        // The multiplayer panel makes way while the friend panel is over it.
        if (Panel is not null) Panel.Shown = open && top == MultiFocus;
        foreach (var focus in new[] { MultiFocus, FriendFocus, PasswordFocus })
            if (focus is not null && focus.Enabled != (focus == top)) focus.Enabled = focus == top;
        if (top is null) return;
        var input = Engine.Input;
        Type(input, top);
        var row = StickEdge(-input.GetGamepadAxis(GamepadAxis.LeftY), ref stickRow);
        var column = StickEdge(input.GetGamepadAxis(GamepadAxis.LeftX), ref stickColumn);
        if (row != 0) top.Move(-row, 0);
        if (column != 0) top.Move(0, column);
    }

    /// <summary>Enter or A on a focused text field starts typing into it, and again ends it; moving away ends it too.</summary>
    private void Type(InputState input, MenuFocus top)
    {
        var field = top.Focused?.GetBehaviour<UiTextInput>();
        if (input.PointerPressed) typing = null;
        if (typing is not null && typing != field) StopTyping();
        if (field is null || !(input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.FaceDown)))
        {
            if (typing is { } t)
            {
                if (input.TypedText.Length > 0) t.Insert(input.TypedText);
                if (input.GetKeyDown(Key.Backspace)) t.Backspace();
            }
            return;
        }
        if (typing == field) StopTyping();
        else
        {
            typing = field;
            field.Focus();
        }
    }

    private void StopTyping()
    {
        typing?.Blur();
        typing = null;
    }

    private void Close()
    {
        StopTyping();
        foreach (var i in Inputs) i.Blur();
        Lobby?.VsPanel?.SetActive(false);
        Lobby?.PasswaordPanel?.SetActive(false);
        Lobby?.geriMainMenu();
    }

    private static int StickEdge(float value, ref int held)
    {
        var now = value > 0.5f ? 1 : value < -0.5f ? -1 : 0;
        var edge = now != held ? now : 0;
        held = now;
        return edge;
    }
}
