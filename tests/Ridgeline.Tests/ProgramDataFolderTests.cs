/*
 * Starts the game as a separate process on a temporary data folder and judges it from outside: by
 * exit code, by its own lines on standard error and by the values in its report. In these tests 0
 * means a run that finished or was stopped by a signal, 2 a run refused at the start, and 1 a run
 * that played but could not save. Several tests first run the program once to store known values,
 * then run it again under the bad condition and compare.
 */
using System.Diagnostics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Tests;

/// <summary>The program and its data folder: two copies at once, stop signals, a folder that takes no writes, and files it must not replace.</summary>
public sealed class ProgramDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's data folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-program-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Only a path: the program creates the folder on its first run, unless a test makes it
    /// beforehand.
    /// </summary>
    private string Data => Path.Combine(folder, "data");
    private string In(string name) => Path.Combine(folder, name);

    /// <summary>A headless copy running in real time until stopped, once its settings file is open.</summary>
    private Process StartRunning(params string[] args)
    {
        // No --frames is given, so the copy runs until a signal stops it.
        var process = Process.Start(ProgramRun.StartInfo(null, ["--headless", "--data-dir", Data, .. args]))!;
        // Both pipes are drained in the background and the text dropped; a full pipe would block
        // the program in the middle of its run.
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        // Without this wait a second copy could reach the folder first, or a signal could arrive
        // while the program is still starting.
        ProgramRun.WaitFor(Path.Combine(Data, "settings.db"), process);
        return process;
    }

    [Fact]
    public void SecondCopy_OnTheSameDataFolder_SaysSoInOneLineAndExitsWith2_AndRunsOnAFolderOfItsOwn()
    {
        using var first = StartRunning();
        try
        {
            var (code, _, err) = ProgramRun.Run("--headless", "--frames", "2", "--data-dir", Data, "--set", "Money=5");
            Assert.Equal(2, code);
            var line = Assert.Single(ProgramRun.OwnLines(err));
            Assert.Contains("another copy of the game", line);
            Assert.Contains("--data-dir", line);

            // The first copy is still running here, which shows that the refusal belongs to the
            // folder and not to the machine.
            Assert.Equal(0, ProgramRun.Run("--headless", "--frames", "2", "--data-dir", In("elsewhere")).Code);
        }
        finally
        {
            // Done in finally so that a failed assertion leaves no copy running, and waited for
            // because Dispose deletes the folder it is using.
            ProgramRun.Signal(first, "TERM");
            Assert.True(first.WaitForExit(60_000));
        }
        Assert.Equal(0, first.ExitCode);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void StopSignal_FlushesTheSettingsAndWritesTheReport(string signal)
    {
        var report = In("r.json");
        using var running = StartRunning("--set", "Kristal=77", "--report", report);
        // Gives the program time to get from opening its settings into its frames, so the signal
        // meets a game in play.
        Thread.Sleep(1000);
        ProgramRun.Signal(running, signal);
        Assert.True(running.WaitForExit(60_000), "the program did not stop");

        Assert.Equal(0, running.ExitCode);
        Assert.Equal(77, ProgramRun.Stored(report).GetProperty("Kristal").GetInt32());
        // A second run without --set reads 77 back from the folder, which proves the value reached
        // the disk and not only the first report.
        var (_, _, _) = ProgramRun.Run("--headless", "--frames", "1", "--data-dir", Data, "--report", In("again.json"));
        Assert.Equal(77, ProgramRun.Stored(In("again.json")).GetProperty("Kristal").GetInt32());
    }

    [Fact]
    public void DataFolderFromTheEnvironment_ThatIsAFile_IsNamedInItsError()
    {
        var file = In("not-a-folder");
        File.WriteAllText(file, "x");
        // No --data-dir is passed, so the environment variable decides the folder, and the error
        // has to name both the variable and the path.
        var (code, _, err) = ProgramRun.Run(new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = file }, "--headless", "--frames", "1");
        Assert.Equal(2, code);
        var line = Assert.Single(ProgramRun.OwnLines(err));
        Assert.Contains(file, line);
        Assert.Contains(DataFolder.EnvironmentVariable, line);
    }

    /// <summary>
    /// The placeholders are filled in by the test, because this static member cannot know the
    /// instance's folder. The {link} and ".." rows reach a protected file by another spelling, so
    /// comparing path strings alone would miss them.
    /// </summary>
    public static TheoryData<string, string> RefusedOutputs() => new()
    {
        { "--report", "{folder}/no/such/folder/r.json" },
        { "--report", "{folder}/a-folder" },
        { "--report", "{data}/settings.db" },
        { "--report", "{data}/settings.db-wal" },
        { "--report", "{data}/settings.backup.db" },
        { "--report", "{data}/ridgeline.lock" },
        { "--report", "{link}/settings.db" },
        { "--report", "{data}/../data/settings.backup.db" },
        { "--screenshot", "{folder}/a-folder.png" },
        { "--screenshot", "{folder}/notes.png" },
        { "--screenshot", "{folder}/no/such/folder/shot.png" },
    };

    [Theory]
    [MemberData(nameof(RefusedOutputs))]
    public void OutputThatCannotOrMustNotBeWritten_IsRefusedBeforeTheRun_WithExitCode2(string option, string pattern)
    {
        // This run creates the database files that the refused outputs point at and gives them a
        // known content.
        Assert.Equal(0, ProgramRun.Run("--headless", "--frames", "1", "--data-dir", Data, "--set", "Money=1234").Code);
        Directory.CreateDirectory(In("a-folder"));
        // A folder with a picture's ending, so it has to be refused for being a folder and not for
        // its name.
        Directory.CreateDirectory(In("a-folder.png"));
        File.WriteAllText(In("notes.png"), "my notes, not a picture");
        Directory.CreateSymbolicLink(In("link"), Data);
        var path = pattern.Replace("{folder}", folder).Replace("{data}", Data).Replace("{link}", In("link"));
        // Taken after the setup run and before the refused one, so any later difference comes from
        // the refused run.
        var before = Directory.GetFiles(Data).ToDictionary(f => f, File.ReadAllBytes);

        // A screenshot needs the window; the check comes before it would open.
        string[] mode = option == "--screenshot" ? [] : ["--headless"];
        var (code, _, err) = ProgramRun.Run([.. mode, "--frames", "1", "--data-dir", Data, option, path, "--set", "Money=99"]);

        Assert.Equal(2, code);
        Assert.Single(ProgramRun.OwnLines(err));
        Assert.Equal("my notes, not a picture", File.ReadAllText(In("notes.png")));
        // Refused before the run: nothing in the data folder changed, the --set value included.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(Data).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// The protection covers particular files, not the whole folder: settings.json is allowed
    /// although it differs from settings.db only in its ending.
    /// </summary>
    [Theory]
    [InlineData("run.json")]
    [InlineData("settings.json")]
    public void ReportInTheDataFolder_UnderANameOfItsOwn_IsWritten(string name)
    {
        Directory.CreateDirectory(Data);
        var report = Path.Combine(Data, name);
        var (code, _, err) = ProgramRun.Run("--headless", "--frames", "1", "--data-dir", Data, "--report", report, "--set", "Money=3");
        // Passes the error output as the message, so a failure shows what the program said.
        Assert.True(code == 0, err);
        Assert.Equal(3, ProgramRun.Stored(report).GetProperty("Money").GetInt32());
    }

    [SkippableFact]
    public void ReportInAReadOnlyFolder_IsRefusedBeforeTheRun()
    {
        using var readOnly = ReadOnlyFolder.Make(_ => { });
        Skip.If(readOnly is null, ReadOnlyFolder.NoFolder);

        var (code, _, err) = ProgramRun.Run("--headless", "--frames", "1", "--data-dir", Data, "--report", readOnly.PathOf("r.json"));

        Assert.Equal(2, code);
        Assert.Contains("cannot be written", Assert.Single(ProgramRun.OwnLines(err)));
        // The data folder itself is writable, so a missing database shows that the report path was
        // checked before the settings were opened.
        Assert.False(File.Exists(Path.Combine(Data, "settings.db")));
    }

    [SkippableFact]
    public void ReadOnlyDataFolder_PlaysWithTheStoredValues_WarnsOnce_AndSaysTheChangeWasNotSaved()
    {
        // The fill step runs the program while the folder still takes writes, so the values are
        // there when it turns read-only.
        using var readOnly = ReadOnlyFolder.Make(data =>
            Assert.Equal(0, ProgramRun.Run("--headless", "--frames", "1", "--data-dir", data, "--set", "Money=1234", "--set", "Kristal=7").Code));
        Skip.If(readOnly is null, ReadOnlyFolder.NoFolder);
        var report = In("r.json");

        var (code, _, err) = ProgramRun.Run("--headless", "--frames", "30", "--data-dir", readOnly.Path, "--set", "Money=5000", "--report", report);

        Assert.Equal(1, code);
        var lines = ProgramRun.OwnLines(err);
        // Over 30 frames the warning must come once, not with each frame or each attempt to save.
        Assert.Single(lines, l => l.Contains("progress cannot be saved", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        var stored = ProgramRun.Stored(report);
        // The report keeps the two apart: its stored values are what the folder holds, still 1234,
        // while the 5000 that was set appears only under "unsaved".
        Assert.Equal(1234, stored.GetProperty("Money").GetInt32());
        Assert.Equal(7, stored.GetProperty("Kristal").GetInt32());
        Assert.Equal(5000, ProgramRun.Stored(report, "unsaved").GetProperty("Money").GetInt32());
    }

    [SkippableFact]
    public void FullDataFolder_ReportsOnlyWhatIsOnDisk_AndExitsWith1()
    {
        using var disk = SmallDisk.TryMount(512);
        Skip.If(disk is null, SmallDisk.NoMount);
        // Must come before Fill, while there is still room to create the database and store 1234.
        Assert.Equal(0, ProgramRun.Run("--headless", "--frames", "1", "--data-dir", disk.Path, "--set", "Money=1234").Code);
        disk.Fill();
        var report = In("r.json");

        var (code, _, err) = ProgramRun.Run("--headless", "--frames", "30", "--data-dir", disk.Path, "--set", "Money=77", "--report", report);

        Assert.Equal(1, code);
        Assert.Contains(ProgramRun.OwnLines(err), l => l.Contains("could not be saved", StringComparison.Ordinal));
        // The old value must be reported as stored; 77 here would claim a save that the full disk
        // refused.
        Assert.Equal(1234, ProgramRun.Stored(report).GetProperty("Money").GetInt32());
        Assert.Equal(77, ProgramRun.Stored(report, "unsaved").GetProperty("Money").GetInt32());
    }
}
