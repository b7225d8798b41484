using System.Diagnostics;

namespace Ridgeline.Tests;

/// <summary>Runs a program the way a player's shell would, and collects what it printed.</summary>
internal static class ProcessRun
{
    /// <summary>The built game beside the tests.</summary>
    public static string Game => Path.Combine(AppContext.BaseDirectory, "ridgeline.dll");

    /// <summary>
    /// Runs <c>dotnet</c> with the arguments, in <paramref name="workingDirectory"/> when given, with
    /// the test run's environment changed by <paramref name="environment"/> (a null value removes a
    /// variable). Fails the test when it has not finished within four minutes.
    /// </summary>
    public static (int Code, string Out, string Err) Dotnet(IEnumerable<string> args, string? workingDirectory = null, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(240_000))
        {
            p.Kill(true);
            throw new TimeoutException($"dotnet {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
