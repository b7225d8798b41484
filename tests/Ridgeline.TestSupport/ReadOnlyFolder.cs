namespace Ridgeline.TestSupport;

/// <summary>
/// A folder that really refuses writes, filled first by the test: a small disk remounted
/// read-only where the machine lets the tests mount (root ignores file permissions), else a folder
/// and files without write permission (enough for any other user). <see cref="Make"/> checks that
/// a new file cannot be made there, so a test on it never passes without meeting the refusal.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly SmallDisk? disk;

    private ReadOnlyFolder(string path, SmallDisk? disk)
    {
        Path = path;
        this.disk = disk;
    }

    public string Path { get; }

    /// <summary>Why the last <see cref="Make"/> gave no folder.</summary>
    public static string NoFolder { get; private set; } = "";

    /// <summary>A folder filled by <paramref name="fill"/>, then made read-only; null (see <see cref="NoFolder"/>) when this machine cannot make one.</summary>
    public static ReadOnlyFolder? Make(Action<string> fill)
    {
        if (OperatingSystem.IsWindows())
        {
            NoFolder = "read-only folders are made with Unix mounts and file modes";
            return null;
        }
        ReadOnlyFolder folder;
        if (Environment.IsPrivilegedProcess)
        {
            var disk = SmallDisk.TryMount(1024);
            if (disk is null)
            {
                NoFolder = SmallDisk.NoMount;
                return null;
            }
            fill(disk.Path);
            disk.MakeReadOnly();
            folder = new ReadOnlyFolder(disk.Path, disk);
        }
        else
        {
            var path = Directory.CreateTempSubdirectory("ridgeline-read-only-").FullName;
            fill(path);
            foreach (var file in Directory.GetFiles(path)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
            folder = new ReadOnlyFolder(path, null);
        }
        if (folder.Refuses()) return folder;
        folder.Dispose();
        NoFolder = "a folder made read-only here still takes new files";
        return null;
    }

    public string PathOf(string name) => System.IO.Path.Combine(Path, name);

    private bool Refuses()
    {
        try
        {
            File.WriteAllText(PathOf("probe-of-the-test"), "x");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        if (disk is not null)
        {
            disk.Dispose();
            return;
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Path, recursive: true);
    }
}
