using System.Globalization;
using Ridgeline.Game.Control;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// Fills a scene's fixed texts in the stored language ("dil") from the language file when the
/// scene starts, and again on <see cref="Fill"/>. It walks the file's languages in file order,
/// writing each one's texts, and stops at the one named for the stored language, so a language
/// missing from the file shows the last one's. A file that is missing or broken changes no text
/// (each keeps what the scene gave it, the English) and says why in one log line. Its button
/// (and L while the settings are open) moves to the next language. Home asks whether to delete
/// all progress (see <see cref="ResetConfirmation"/>), the key bound to the reset.
/// </summary>
public sealed class ItemLoader : Behaviour
{
    /// <summary>The record name each language index looks for; the spellings are those of the file.</summary>
    public static readonly string[] LanguageNames = ["English", "French", "German", "Arabic", "Spanish", "Chinese", "Porteguese", "Russian", "TR", "IT"];

    /// <summary>The languages' cultures, for casing texts by each language's own rules (Turkish i).</summary>
    private static readonly CultureInfo[] Cultures = [.. new[] { "en", "fr", "de", "ar", "es", "zh-Hans", "pt", "ru", "tr", "it" }.Select(CultureInfo.GetCultureInfo)];

    /// <summary>The language index in use, 0 to 9.</summary>
    public int diller;
    /// <summary>The main menu's variant; otherwise the race scene's (see <see cref="TextVariant"/>).</summary>
    public bool menu;
    /// <summary>The texts this scene takes from the file.</summary>
    public ItemText[] Texts = [];
    /// <summary>The language file; null for the game's own.</summary>
    public string? FilePath;
    /// <summary>The question Home asks before everything stored is deleted.</summary>
    public ResetConfirmation? ResetDialog;
    /// <summary>The Controls page, which has the keys while it waits for one to bind.</summary>
    public ControlsRebinding? Rebinding;

    /// <summary>The record whose texts the last fill left on screen, or null when the file could not be read.</summary>
    public Item? Shown { get; private set; }

    /// <summary>Raised after a fill that wrote the texts, with the language index asked for.</summary>
    public event Action<int>? Filled;

    protected override void OnSceneStart() => Fill();

    protected override void OnFrame()
    {
        // The reset's key (Home unless rebound); not while the Controls page waits for a key to bind.
        if (Rebinding?.HasKeys(Time.FrameCount) != true && ControlBindings.Of(Engine).Pressed(Engine.Input, ControlAction.ResetProgress)) ResetDialog?.Show();
    }

    /// <summary>The language button: the next language (after the last, the first), stored, and the texts again.</summary>
    public void Tap()
    {
        diller = Engine.Settings.GetInt(StoredKeys.Language);
        diller = diller >= LanguageNames.Length - 1 || diller < 0 ? 0 : diller + 1;
        Engine.Settings.SetInt(StoredKeys.Language, diller);
        Fill();
    }

    /// <summary>Reads the stored language and the file anew and writes the texts.</summary>
    public void Fill()
    {
        diller = Engine.Settings.GetInt(StoredKeys.Language);
        var path = FilePath ?? LanguageFile.DefaultPath();
        if (LanguageFile.Read(path, out var problem) is not { } file)
        {
            Log.Warning($"The language file \"{path}\" cannot be used, so the texts stay in English: {problem}");
            Shown = null;
            return;
        }
        var wanted = (uint)diller < LanguageNames.Length ? LanguageNames[diller] : null;
        foreach (var record in file.items)
        {
            Write(record);
            Shown = record;
            if (record.name == wanted) break;
        }
        Filled?.Invoke(diller);
    }

    /// <summary>The shown language's text of an element, or <paramref name="english"/> while the file is unread or lacks it.</summary>
    public string Word(string element, string english) => Shown?.Text(element) is { Length: > 0 } word ? word : english;

    /// <summary>The shown language's pattern of an element with its <c>{0}</c> filled from <paramref name="args"/>, as <see cref="Format"/> fills it.</summary>
    public string Pattern(string element, string english, params object[] args) => Format(element, Word(element, english), english, args);

    /// <summary>
    /// A language's <paramref name="text"/> of an element filled with <paramref name="args"/>; when its
    /// placeholders cannot be filled, the English pattern filled instead, with a log line.
    /// </summary>
    public static string Format(string element, string text, string english, object[] args)
    {
        if (args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Warning($"The text of \"{element}\" has placeholders its {args.Length} value(s) cannot fill: \"{text}\"; the English is shown.");
            return string.Format(CultureInfo.InvariantCulture, english, args);
        }
    }

    /// <summary>A record's text for an element, cased and patterned as the target asks, or null when the record lacks it.</summary>
    public static string? TextFor(Item record, ItemText target)
    {
        var text = target.Element == "name" ? record.name : record.Text(target.Element);
        if (string.IsNullOrEmpty(text)) return null;
        if (target.Arguments is { } arguments)
        {
            // A text whose placeholders its arguments cannot fill ("{1}" for one) keeps the label as it was.
            try { text = string.Format(CultureInfo.InvariantCulture, text, arguments); }
            catch (FormatException)
            {
                Log.Warning($"The {record.name} text of \"{target.Element}\" has placeholders its {arguments.Length} value(s) cannot fill: \"{text}\"; the label keeps its text.");
                return null;
            }
        }
        if (target.Case == TextCase.Capitals) text = text.ToUpper(CultureOf(record.name));
        return string.Format(CultureInfo.InvariantCulture, target.Pattern, text);
    }

    private void Write(Item record)
    {
        var variant = menu ? TextVariant.Menu : TextVariant.Level;
        foreach (var target in Texts)
        {
            if (target.Variant != TextVariant.Both && target.Variant != variant) continue;
            if (TextFor(record, target) is { } text) target.Target.Text = text;
        }
    }

    private static CultureInfo CultureOf(string? name)
    {
        var i = Array.IndexOf(LanguageNames, name);
        return i >= 0 ? Cultures[i] : CultureInfo.InvariantCulture;
    }
}
