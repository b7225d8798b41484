/*
 * Runs the room service as a child process and reads its figures from outside. Start picks free
 * ports, launches the built server and returns only once its health address answers, so a caller
 * can connect straight away. The figures can then be read as often as wanted until Dispose kills
 * the process, which the owner must call or the server may outlive the program.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Ridgeline.RoomLoad;

/// <summary>
/// The room service started as a child process on loopback ports of its own, with its processor
/// time and resident memory read from /proc (Linux) while it runs.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, int udpPort, int httpPort)
    {
        this.process = process;
        UdpPort = udpPort;
        HttpPort = httpPort;
    }

    public int UdpPort { get; }
    public int HttpPort { get; }
    public bool HasExited => process.HasExited;

    /// <summary>
    /// The caller picks the UDP port and Start finds the others. The cluster id carries this
    /// program's process id, so two runs at the same time get different ones.
    /// </summary>
    public static async Task<ServerProcess> Start(int udpPort)
    {
        var dll = ServerDll();
        if (!File.Exists(dll)) throw new FileNotFoundException("The room service is not built beside this program", dll);
        var httpPort = FreeTcp();
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                dll, "--udp-port", Invariant(udpPort), "--http-port", Invariant(httpPort), "--silo-port", Invariant(FreeTcp()),
                "--gateway-port", Invariant(FreeTcp()), "--cluster-id", "load-" + Environment.ProcessId, "--max-clients", "5000",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(info) ?? throw new InvalidOperationException("The room service did not start");
        // Output is read and thrown away: a redirected pipe that nobody reads fills up and would
        // block the server in the middle of a write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream. Only lines containing "fail", in any case,
            // are passed on.
            if (e.Data is { } line && line.Contains("fail", StringComparison.OrdinalIgnoreCase)) Console.Error.WriteLine("server: " + line);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Wrapped before the first poll, so that giving up below can kill the child through
        // Dispose.
        var server = new ServerProcess(p, udpPort, httpPort);
        using var http = new HttpClient();
        // 200 tries with 100 ms between them make the 20 s of the message, plus the time the
        // requests take.
        for (var i = 0; i < 200; i++)
        {
            // A refused connection is normal until the server listens, so it only leads to the
            // next try; an answer with an error status does the same.
            try
            {
                if ((await http.GetAsync($"http://127.0.0.1:{httpPort}/health")).IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        server.Dispose();
        throw new TimeoutException("The room service did not answer /health within 20 s");
    }

    /// <summary>The room service's build of this configuration, found from the repository's top folder.</summary>
    private static string ServerDll()
    {
        var configuration = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        // Climbs from the program's own folder until one holds the solution file; the parent of
        // the root is null, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Ridgeline.slnx")))
                return Path.Combine(folder.FullName, "src", "Ridgeline.Server", "bin", configuration, "net10.0", "ridgeline-server.dll");
        throw new DirectoryNotFoundException("No Ridgeline.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>User and system processor seconds the server has used so far.</summary>
    public double CpuSeconds
    {
        get
        {
            // Process may keep figures it has read before; Refresh drops them so each call gets
            // the current time.
            process.Refresh();
            return process.TotalProcessorTime.TotalSeconds;
        }
    }

    /// <summary>Resident memory now and at its highest, megabytes.</summary>
    public (double Now, double Peak) MemoryMb()
    {
        double now = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            // The kernel gives these in kB: a VmRSS of 204800 kB becomes 200 MB. A line that is
            // missing leaves its figure at 0.
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kb(line) / 1024.0;
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line) / 1024.0;
        }
        return (now, peak);
    }

    /// <summary>
    /// Returns the body as the server sent it; throws on an error status or after 5 s without an
    /// answer.
    /// </summary>
    public async Task<string> Health()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        return await http.GetStringAsync($"http://127.0.0.1:{HttpPort}/health");
    }

    public void Dispose()
    {
        // Kill throws nothing away that Dispose needs: the wait of up to 5 s lets the process end
        // before its handle is released.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(5000);
        process.Dispose();
    }

    private static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static int FreeTcp()
    {
        // Port 0 makes the system choose a free port. The listener closes on return, which leaves
        // the port for the server to bind.
        using var l = new TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }

    public static int FreeUdp()
    {
        using var u = new UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)u.Client.LocalEndPoint!).Port;
    }
}
