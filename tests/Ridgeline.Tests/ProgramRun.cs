using System.Diagnostics;
using System.Text.Json;

namespace Ridgeline.Tests;

/// <summary>The built program run as a separate process, as a player's shell would run it.</summary>
internal static class ProgramRun
{
    public static ProcessStartInfo StartInfo(IDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ridgeline.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return start;
    }

    /// <summary>Runs the program to its end (three minutes at most): its exit code, stdout and stderr.</summary>
    public static (int Code, string Out, string Err) Run(IDictionary<string, string?>? environment, params string[] args)
    {
        using var p = Process.Start(StartInfo(environment, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static (int Code, string Out, string Err) Run(params string[] args) => Run(null, args);

    /// <summary>The lines of a stderr that are the program's own ("ridgeline: …"), not the log's.</summary>
    public static string[] OwnLines(string err) =>
        [.. err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("ridgeline:", StringComparison.Ordinal))];

    /// <summary>Sends a signal by name (TERM, HUP, INT) to a running process, as a shell's kill would.</summary>
    public static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits until a file exists (the program got that far), for at most a minute.</summary>
    public static void WaitFor(string path, Process process)
    {
        var waited = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            Assert.False(process.HasExited, $"the program ended before {path} appeared");
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), $"{path} did not appear");
            Thread.Sleep(50);
        }
    }

    public static JsonElement Stored(string reportPath, string section = "stored")
    {
        using var json = JsonDocument.Parse(File.ReadAllText(reportPath));
        return json.RootElement.GetProperty(section).Clone();
    }
}
