/*
 * Feeds a LiteNetLogRouter far more library lines than its limit allows and checks that the log
 * gets only a few, plus a count of the rest.
 */
using LiteNetLib;
using Quor.Network.Hosting;
using Quor.Testing.Network;

namespace Quor.Network.Tests.Hosting;

public class LiteNetLogRouterTests
{
    [Fact]
    public void A_flood_of_library_lines_reaches_the_log_as_a_few_warnings_a_minute()
    {
        var lines = new List<string>();
        var clock = new ManualClock();
        var router = new LiteNetLogRouter(lines.Add, clock, linesPerMinute: 3);

        // Trace lines are dropped without being counted. Of the 1,000 warnings three pass, which
        // leaves the 997 reported below.
        for (var i = 0; i < 1_000; i++)
        {
            router.WriteNet(NetLogLevel.Trace, "packet {0}", i);
            router.WriteNet(NetLogLevel.Warning, "bad datagram {0}", i);
        }
        // A minute on, the limit starts afresh, and the next line let through carries the
        // held-back count.
        clock.Advance(TimeSpan.FromMinutes(1));
        router.WriteNet(NetLogLevel.Error, "socket closed");

        Assert.Equal(["LiteNetLib Warning: bad datagram 0", "LiteNetLib Warning: bad datagram 1", "LiteNetLib Warning: bad datagram 2",
            "LiteNetLib Error: socket closed (997 earlier lines held back)"], lines);
    }
}
