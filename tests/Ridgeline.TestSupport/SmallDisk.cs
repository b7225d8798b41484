using System.Diagnostics;

namespace Ridgeline.TestSupport;

/// <summary>
/// A small file system of its own (a tmpfs) mounted on a fresh folder, so a test can fill it or
/// make it read-only for real. Only a machine that lets the tests mount (root with the right to
/// mount) gets one; elsewhere <see cref="TryMount"/> gives null and the reason, and the test skips.
/// Unmounted and removed again on dispose.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why the last <see cref="TryMount"/> gave no disk.</summary>
    public static string NoMount { get; private set; } = "";

    public static SmallDisk? TryMount(int kilobytes)
    {
        var path = Directory.CreateTempSubdirectory("ridgeline-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) is { } failed)
        {
            NoMount = $"this machine does not let the tests mount a small disk ({failed}); run the tests as root to check this case";
            Directory.Delete(path);
            return null;
        }
        return new SmallDisk(path);
    }

    public string PathOf(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Remounts the disk read-only: every write below it now fails, for root too.</summary>
    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Path) is { } failed) throw new InvalidOperationException("could not remount read-only: " + failed);
    }

    /// <summary>Writes a filler file until the disk refuses more; the disk then holds no free block.</summary>
    public void Fill()
    {
        using var filler = new FileStream(PathOf("filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // No space left: the point.
        }
    }

    /// <summary>Frees what <see cref="Fill"/> took.</summary>
    public void Unfill() => File.Delete(PathOf("filler"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Null when the command ran and succeeded, else what went wrong.</summary>
    private static string? Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{command} exited with {process.ExitCode}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{command} could not be run: {e.Message}";
        }
    }
}
