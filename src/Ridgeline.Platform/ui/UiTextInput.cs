using System.Text;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// A one-line text field (player names, codes). A tap on it gives it the keyboard; typed letters go
/// in at the caret, Backspace and Delete remove, Left/Right/Home/End move the caret, Enter submits.
/// A tap elsewhere takes the keyboard away. It shows its text through a <see cref="UiText"/> on
/// the same object (or the first one below it), with <see cref="Placeholder"/> while empty and not focused.
/// Lengths and the caret count UTF-16 chars, never splitting a surrogate pair.
/// </summary>
public sealed class UiTextInput : UiElement
{
    private string text = "";
    private string placeholder = "";
    private int caret;
    private int maxLength;

    public bool Interactable { get; set; } = true;

    /// <summary>The text; setting it cuts it to <see cref="MaxLength"/> and keeps the caret inside.</summary>
    public string Text
    {
        get => text;
        set
        {
            var cut = Cut(value ?? "", maxLength);
            if (cut == text) return;
            text = cut;
            caret = Math.Min(caret, text.Length);
            Refresh();
            Changed?.Invoke(text);
        }
    }

    /// <summary>Caret position: 0 before the first char, <c>Text.Length</c> after the last.</summary>
    public int Caret
    {
        get => caret;
        set => caret = SnapToRune(text, Math.Clamp(value, 0, text.Length));
    }

    /// <summary>Most chars the text may hold; 0 means no limit.</summary>
    public int MaxLength
    {
        get => maxLength;
        set
        {
            maxLength = Math.Max(0, value);
            Text = text;
        }
    }

    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? "";
            Refresh();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Raised with the new text after every change.</summary>
    public event Action<string>? Changed;

    /// <summary>Raised with the text when Enter is pressed while focused.</summary>
    public event Action<string>? Submitted;

    /// <summary>The text that shows the field: one on this object, else the first one below it.</summary>
    public UiText? View => Object?.GetBehaviour<UiText>() ?? Object?.GetBehaviourInChildren<UiText>(includeInactive: true);

    /// <summary>Puts typed text in at the caret, dropping control chars and whatever would pass the max length.</summary>
    public void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var clean = new StringBuilder(typed.Length);
        foreach (var rune in typed.EnumerateRunes())
            if (!Rune.IsControl(rune)) clean.Append(rune.ToString());
        var room = maxLength == 0 ? int.MaxValue : maxLength - text.Length;
        var add = Cut(clean.ToString(), Math.Max(room, 0) == 0 ? -1 : room);
        if (add.Length == 0) return;
        var at = caret;
        text = text.Insert(at, add);
        caret = at + add.Length;
        Refresh();
        Changed?.Invoke(text);
    }

    /// <summary>Removes the char before the caret.</summary>
    public void Backspace()
    {
        if (caret == 0) return;
        var start = caret - (caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1);
        text = text.Remove(start, caret - start);
        caret = start;
        Refresh();
        Changed?.Invoke(text);
    }

    /// <summary>Removes the char after the caret.</summary>
    public void Delete()
    {
        if (caret >= text.Length) return;
        var count = caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
        text = text.Remove(caret, count);
        Refresh();
        Changed?.Invoke(text);
    }

    /// <summary>Moves the caret by whole chars (a surrogate pair counts as one), negative to the left.</summary>
    public void MoveCaret(int chars)
    {
        for (; chars < 0 && caret > 0; chars++)
            caret -= caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;
        for (; chars > 0 && caret < text.Length; chars--)
            caret += caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
    }

    public void Submit() => Submitted?.Invoke(text);

    /// <summary>Gives the field the keyboard, with the caret at the end.</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled || IsFocused) return;
        IsFocused = true;
        caret = text.Length;
        Refresh();
    }

    public void Blur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
    }

    /// <summary>Frame step 4, while focused: this frame's typed text and editing keys.</summary>
    internal void TakeKeys(InputState input)
    {
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (input.GetKeyDown(Key.Backspace)) Backspace();
        if (input.GetKeyDown(Key.Delete)) Delete();
        if (input.GetKeyDown(Key.Left)) MoveCaret(-1);
        if (input.GetKeyDown(Key.Right)) MoveCaret(1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        if (input.GetKeyDown(Key.Enter)) Submit();
    }

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnDisabled() => IsFocused = false;

    private void Refresh()
    {
        if (Object is null || View is not { } view) return;
        view.Text = text.Length == 0 && !IsFocused ? placeholder : text;
    }

    // limit < 0: nothing fits; 0: no limit.
    private static string Cut(string value, int limit)
    {
        if (limit < 0) return "";
        if (limit == 0 || value.Length <= limit) return value;
        var end = SnapToRune(value, limit);
        return value[..end];
    }

    private static int SnapToRune(string s, int index) =>
        index > 0 && index < s.Length && char.IsLowSurrogate(s[index]) && char.IsHighSurrogate(s[index - 1]) ? index - 1 : index;
}
