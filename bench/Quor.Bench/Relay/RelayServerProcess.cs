using System.Diagnostics;
using System.Reflection;

namespace Quor.Bench.Relay;

/// <summary>
/// A server in a child process of this benchmark (the benchmark's own executable, run with its serve flag), so that its CPU time is the process's own
/// (Process.TotalProcessorTime: every thread of it, LiteNetLib's socket and logic threads included) and the
/// load clients in this process do not count. The child stops when its standard input closes.
/// </summary>
internal sealed class RelayServerProcess : IDisposable
{
    private readonly Process _process;

    /// <param name="serveArgs">The child's arguments: the benchmark's name, its serve flag and what to serve.</param>
    public RelayServerProcess(params string[] serveArgs)
    {
        var start = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        var host = Environment.ProcessPath!;
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var arg in serveArgs)
            start.ArgumentList.Add(arg);
        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the relay server process.");
        Port = ReadPort();
        // The child's log must be read, or a full pipe would stall it; the last counters line is kept for the report.
        new Thread(DrainOutput) { IsBackground = true }.Start();
    }

    /// <summary>The last line of the server's counters that the child logged, if any.</summary>
    public string? LastCounters { get; private set; }

    public int Port { get; }

    public bool HasExited => _process.HasExited;

    /// <summary>Resident memory of the child, in megabytes.</summary>
    public double ResidentMegabytes
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64 / (1024.0 * 1024.0);
        }
    }

    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(5000))
            _process.Kill();
        _process.Dispose();
    }

    private void DrainOutput()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains("Counters: ", StringComparison.Ordinal))
                LastCounters = line[(line.IndexOf("Counters: ", StringComparison.Ordinal) + 10)..];
        }
    }

    private int ReadPort()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(RelayBenchmark.PortPrefix, StringComparison.Ordinal))
                return int.Parse(line[RelayBenchmark.PortPrefix.Length..]);
        }
        throw new InvalidOperationException("The server process ended without a port.");
    }
}
