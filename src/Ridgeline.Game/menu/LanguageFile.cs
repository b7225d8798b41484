using System.Xml;
using System.Xml.Serialization;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>Reads the language file, <c>lang/items.xml</c> in the asset folder, into its records.</summary>
public static class LanguageFile
{
    private static readonly Lazy<XmlSerializer> Serializer = new(() => new XmlSerializer(typeof(ItemContainer)));

    /// <summary>Where the game's language file is.</summary>
    public static string DefaultPath() => Path.Combine(AssetFolder.Root, "lang", "items.xml");

    /// <summary>
    /// The records of the file at <paramref name="path"/>, in file order; null, with
    /// <paramref name="problem"/> saying why in a few words, when it is missing, unreadable or not
    /// a language file.
    /// </summary>
    public static ItemContainer? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            if (Serializer.Value.Deserialize(reader) is ItemContainer { items.Count: > 0 } file) return file;
            problem = "it holds no languages";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "it does not exist";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // The serializer wraps what the XML reader found wrong, which names the line and column.
            problem = $"it is not a language file: {e.InnerException?.Message ?? e.Message}";
        }
        return null;
    }
}
