using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class StoredSettingsKillTests
{
    // Flush delay of the writer in seconds: short, so a kill a fraction of a second into the burst
    // lands after several flushes and, now and then, in the middle of one.
    private const string WriterFlushDelay = "0.02";
    private const int WriterKeyCount = 2_000_000;

    [Fact]
    public void Open_FindsEveryReportedFlush_AfterWriterIsKilledMidBurst()
    {
        var writer = StorageWriter.Locate();
        // Milliseconds after the writer's first reported flush at which it is killed.
        foreach (var killAfter in new[] { 0, 170, 430 })
        {
            using var folder = new TempFolder();
            using var child = StorageWriter.Start(writer, folder.Path, WriterFlushDelay, WriterKeyCount);
            Assert.True(child.FirstFlush.Wait(TimeSpan.FromSeconds(30)), "the writer reported no flush: " + child.Errors);
            Thread.Sleep(killAfter);
            Assert.False(child.Process.HasExited, "the writer finished its burst before it was killed");
            child.Process.Kill(entireProcessTree: true);
            Assert.True(child.Process.WaitForExit(30_000));
            // The untimed wait also waits for the last stdout lines to be handled.
            child.Process.WaitForExit();
            var reported = child.HighestFlushed;

            Assert.Equal("ok", Disk.IntegrityCheck(folder.Live));
            using var log = LogCapture.Start(folder.Path);
            using var settings = StoredSettings.Open(folder.Path);
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);

            // Flushes are whole: the keys on disk are k0..kN with no gap, N at least the last one reported.
            var keys = settings.Snapshot().Count(p => p.Key.StartsWith('k'));
            Assert.True(keys - 1 >= reported, $"reported k{reported} as flushed but found only k0..k{keys - 1} (kill after {killAfter} ms)");
            for (var i = 0; i < keys; i++) Assert.Equal(i, settings.GetInt("k" + i.ToString(CultureInfo.InvariantCulture)));
            Assert.Equal(keys - 1, settings.GetInt("last"));
            Assert.StartsWith("ığüşöç Привет ", settings.GetString("label"), StringComparison.Ordinal);
        }
    }

    /// <summary>The writer program (tests/Ridgeline.StorageWriter), built before these tests by a project reference.</summary>
    private sealed class StorageWriter : IDisposable
    {
        private const string Name = "Ridgeline.StorageWriter";
        private readonly ConcurrentQueue<string> errors = new();
        private long highestFlushed = -1;

        private StorageWriter(Process process) => Process = process;

        public Process Process { get; }
        public ManualResetEventSlim FirstFlush { get; } = new();
        public long HighestFlushed => Interlocked.Read(ref highestFlushed);
        public string Errors => string.Join(Environment.NewLine, errors);

        public static string Locate()
        {
            var project = Path.Combine(RepositoryRoot.Find(), "tests", Name);
            var configuration = typeof(StoredSettingsKillTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
            var output = Path.Combine(project, "bin", configuration, framework);
            var dll = Path.Combine(output, Name + ".dll");
            Assert.True(File.Exists(dll), "the writer was not built at " + dll);
            return dll;
        }

        public static StorageWriter Start(string dll, string folder, string flushDelay, int keyCount)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { dll, folder, flushDelay, keyCount.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(argument);
            var writer = new StorageWriter(new Process { StartInfo = info });
            writer.Process.OutputDataReceived += (_, e) => writer.Read(e.Data);
            writer.Process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) writer.errors.Enqueue(e.Data);
            };
            writer.Process.Start();
            writer.Process.BeginOutputReadLine();
            writer.Process.BeginErrorReadLine();
            return writer;
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            Process.Dispose();
            FirstFlush.Dispose();
        }

        private void Read(string? line)
        {
            const string Flushed = "flushed ";
            if (line == null || !line.StartsWith(Flushed, StringComparison.Ordinal)) return;
            Interlocked.Exchange(ref highestFlushed, long.Parse(line[Flushed.Length..], CultureInfo.InvariantCulture));
            FirstFlush.Set();
        }

        private static string DotnetHost()
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            var current = Environment.ProcessPath;
            if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
            return "dotnet";
        }
    }
}
