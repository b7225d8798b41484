namespace Ridgeline.Platform.Core;

/// <summary>
/// Reads a whole file that must stay small (a script, a data file), never more than a limit: a
/// file past it is refused, and so is a device or a pipe with no end, before it can fill memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's text (UTF-8). Throws <see cref="InvalidDataException"/> when it holds more than
    /// <paramref name="maxBytes"/>, and the file system's exceptions when it cannot be read.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var tooLarge = $"is larger than {Size(maxBytes)}, the most it may hold";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.CanSeek && stream.Length > maxBytes) throw new InvalidDataException(tooLarge);
        // Read in chunks up to the limit, never further: a device or a pipe may report no length.
        using var text = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (text.Length + read > maxBytes) throw new InvalidDataException(tooLarge);
            text.Write(chunk, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length);
    }

    private static string Size(long bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";
}
