using System.Diagnostics;
using System.Reflection;

namespace Quor.Bench.Relay;

/// <summary>
/// A relay server in a child process of this benchmark, so that its CPU time is the process's own
/// (Process.TotalProcessorTime: every thread of it, LiteNetLib's socket and logic threads included) and the
/// load clients in this process do not count. The child stops when its standard input closes.
/// </summary>
internal sealed class RelayServerProcess : IDisposable
{
    private readonly Process _process;

    public RelayServerProcess(string kind)
    {
        var start = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        var host = Environment.ProcessPath!;
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var arg in new[] { "relay", RelayBenchmark.ServeFlag, kind })
            start.ArgumentList.Add(arg);
        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the relay server process.");
        Port = ReadPort();
    }

    public int Port { get; }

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

    private int ReadPort()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(RelayBenchmark.PortPrefix, StringComparison.Ordinal))
                return int.Parse(line[RelayBenchmark.PortPrefix.Length..]);
        }
        throw new InvalidOperationException("The relay server process ended without a port.");
    }
}
