using LiteNetLib;

namespace Quor.Network.Hosting;

/// <summary>
/// LiteNetLib's own log lines, into the server's log: warnings and errors only, at most a few a minute, so that a
/// flood of bad datagrams cannot flood the log. Lines held back are counted in the next one let through.
/// </summary>
internal sealed class LiteNetLogRouter(Action<string> log, TimeProvider time, int linesPerMinute) : INetLogger
{
    private readonly object _gate = new();
    private long _windowStart = time.GetTimestamp();
    private int _linesInWindow;
    private int _suppressed;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is not (NetLogLevel.Warning or NetLogLevel.Error))
            return;
        string line;
        lock (_gate)
        {
            if (time.GetElapsedTime(_windowStart) >= TimeSpan.FromMinutes(1))
            {
                _windowStart = time.GetTimestamp();
                _linesInWindow = 0;
            }
            if (++_linesInWindow > linesPerMinute)
            {
                _suppressed++;
                return;
            }
            var text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
            line = $"LiteNetLib {level}: {text}" + (_suppressed > 0 ? $" ({_suppressed} earlier lines held back)" : "");
            _suppressed = 0;
        }
        log(line);
    }
}
