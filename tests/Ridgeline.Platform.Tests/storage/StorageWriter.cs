/*
 * Runs the separate writer program as a child process and follows what it prints. A test finds the
 * built program with Locate, passes the path to Start, and can then wait on FirstFlush or
 * WaitForExit. Output arrives on background threads, so lines go into concurrent queues and the
 * flushed number is accessed through Interlocked. Dispose kills a writer that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Ridgeline.Platform.Tests.Storage;

/// <summary>The writer program (tests/Ridgeline.StorageWriter), built before these tests by a project reference.</summary>
internal sealed class StorageWriter : IDisposable
{
    private const string Name = "Ridgeline.StorageWriter";
    private readonly ConcurrentQueue<string> errors = new();
    private readonly ConcurrentQueue<string> output = new();
    /// <summary>
    /// Stays at -1 until the first "flushed" line arrives, so a flushed number 0 can be told from
    /// none.
    /// </summary>
    private long highestFlushed = -1;

    private StorageWriter(Process process) => Process = process;

    public Process Process { get; }
    public ManualResetEventSlim FirstFlush { get; } = new();
    public long HighestFlushed => Interlocked.Read(ref highestFlushed);
    public string Errors => string.Join(Environment.NewLine, errors);

    /// <summary>Every line the writer printed on stdout so far.</summary>
    public IReadOnlyList<string> Output => [.. output];

    /// <summary>Waits for the writer to end (and for its last lines to be read); its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        Assert.True(Process.WaitForExit(limit), "the writer did not end: " + Errors);
        // The wait with a limit can return before the redirected output is fully read; the one
        // without a limit also waits for that.
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public static string Locate()
    {
        var project = Path.Combine(RepositoryRoot.Find(), "tests", Name);
        var configuration = typeof(StorageWriter).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        // The test's own output folder ends in the framework name, and the writer is expected
        // under the same configuration and framework.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var output = Path.Combine(project, "bin", configuration, framework);
        var dll = Path.Combine(output, Name + ".dll");
        Assert.True(File.Exists(dll), "the writer was not built at " + dll);
        return dll;
    }

    /// <summary>Starts the writer with <paramref name="arguments"/> (see its usage line).</summary>
    public static StorageWriter Start(string dll, params string[] arguments)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var writer = new StorageWriter(new Process { StartInfo = info });
        // Handlers are attached before the process starts and reading begins, so no early line is
        // missed.
        writer.Process.OutputDataReceived += (_, e) => writer.Read(e.Data);
        writer.Process.ErrorDataReceived += (_, e) =>
        {
            // A null marks the end of the stream and is not a line.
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
        // Waiting lets the last output callbacks finish before FirstFlush is disposed, since Read
        // may still set it.
        Process.WaitForExit();
        Process.Dispose();
        FirstFlush.Dispose();
    }

    private void Read(string? line)
    {
        const string Flushed = "flushed ";
        if (line != null) output.Enqueue(line);
        if (line == null || !line.StartsWith(Flushed, StringComparison.Ordinal)) return;
        // A line "flushed 17" stores 17. The number is stored before the event is set, so a thread
        // woken by FirstFlush finds it there.
        Interlocked.Exchange(ref highestFlushed, long.Parse(line[Flushed.Length..], CultureInfo.InvariantCulture));
        FirstFlush.Set();
    }

    /// <summary>
    /// Prefers the host named by the environment if that file exists, then the current process if
    /// it is dotnet itself, and finally leaves the search to the system path.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
