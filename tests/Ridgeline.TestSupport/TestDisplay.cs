using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ridgeline.TestSupport;

/// <summary>
/// The display the window tests draw on, found the first time a test asks. On Linux: the desktop's
/// when DISPLAY is set; else a virtual display of the test run's own, from Xvfb when it is
/// installed, on a display number the server picks free, and gone when the test run ends; else
/// none, and the window tests are skipped with <see cref="Missing"/>. Other systems always have one.
/// </summary>
public static class TestDisplay
{
    public const string Missing = "No display: DISPLAY is not set and Xvfb is not installed; install the xvfb package (apt-get install xvfb) to run the window tests.";

    /// <summary>Why no display could be started, when Xvfb is there but failed; null otherwise.</summary>
    public static string? Problem { get; private set; }

    private static readonly Lazy<bool> Found = new(Find);

    /// <summary>A display is there for the window tests (DISPLAY names it, for this process and the programs it starts).</summary>
    public static bool Available => Found.Value;

    /// <summary>The line a window test is skipped with when there is no display.</summary>
    public static string SkipReason => Problem ?? Missing;

    private static bool Find()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        var xvfb = OnPath("Xvfb");
        if (xvfb is null) return false;
        try
        {
            return StartVirtualDisplay(xvfb);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or TimeoutException)
        {
            Problem = $"No display: Xvfb ({xvfb}) could not be started ({e.Message}).";
            return false;
        }
    }

    /// <summary>
    /// Starts Xvfb under a small shell that waits on its standard input: when this process ends,
    /// however it ends, the pipe closes and the shell stops the server. Xvfb writes the display
    /// number it took (-displayfd) once it accepts clients.
    /// </summary>
    private static bool StartVirtualDisplay(string xvfb)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("\"$0\" -displayfd 1 -screen 0 1280x720x24 -nolisten tcp 2>/dev/null & server=$!; read -r _; kill $server; wait $server");
        start.ArgumentList.Add(xvfb);
        var shell = Process.Start(start) ?? throw new InvalidOperationException("the shell did not start");
        shell.ErrorDataReceived += (_, _) => { };
        shell.BeginErrorReadLine();
        var line = shell.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            shell.StandardInput.Close();
            throw new TimeoutException(line.IsCompleted ? $"it printed \"{line.Result}\" for its display" : "it named no display within 20 s");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            shell.StandardInput.Close();
            shell.WaitForExit(5_000);
        };
        var display = $":{number}";
        // The window opens inside this process too, through native code that reads the C environment.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (SetNativeVariable("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set");
        return true;
    }

    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeVariable([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
