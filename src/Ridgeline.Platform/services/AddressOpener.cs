using System.Diagnostics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>
/// Opens a web address in the desktop's browser through the system's own opener (xdg-open on
/// Linux, open on macOS, explorer on Windows), started directly with the address as its one
/// argument, never through a shell. Only absolute http and https addresses are opened; anything
/// else is refused with a log line. Runs on the main thread when a link is pressed; the opener runs
/// on its own and is not waited for.
/// </summary>
public sealed class AddressOpener(Func<string, string, bool>? start = null)
{
    private readonly Func<string, string, bool> start = start ?? StartProcess;

    /// <summary>The address as a checked absolute http or https address, or null with the reason.</summary>
    public static Uri? Check(string address, out string? refused)
    {
        refused = null;
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri))
        {
            refused = "it is not a whole web address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refused = $"only http and https addresses are opened, not {uri.Scheme}";
            return null;
        }
        return uri;
    }

    /// <summary>Opens the address; false when it was refused or the opener could not be started.</summary>
    public bool Open(string address)
    {
        if (Check(address, out var refused) is not { } uri)
        {
            Log.Warning($"The address \"{address}\" was not opened: {refused}.");
            return false;
        }
        return start(OpenerProgram(), uri.AbsoluteUri);
    }

    /// <summary>The desktop's opener for this system.</summary>
    public static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private static bool StartProcess(string program, string address)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(address);
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The address \"{address}\" could not be opened with {program}: {e.Message}");
            return false;
        }
    }
}
