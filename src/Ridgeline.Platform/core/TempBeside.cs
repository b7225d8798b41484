using System.Globalization;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Names for a file built beside its destination and then renamed over it, so that a crash or a
/// full disk leaves the old file or the new one, never half of one. The name carries this
/// process's id and a random part: two programs writing into one folder never build into the same
/// file, and one that finds a build of an ended program knows it is left over.
/// </summary>
public static class TempBeside
{
    /// <summary>"&lt;destination&gt;.&lt;process id&gt;-&lt;8 hex digits&gt;&lt;suffix&gt;".</summary>
    public static string For(string destinationPath, string suffix = ".tmp") =>
        string.Create(CultureInfo.InvariantCulture, $"{destinationPath}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}{suffix}");
}
