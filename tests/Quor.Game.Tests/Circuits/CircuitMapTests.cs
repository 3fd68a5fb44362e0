/*
 * Builds a machine in one room, saves it, restores it in a second room and compares connections
 * and behaviour there. One chain runs from a button through a delay to a bomb; the other takes two
 * buttons through a NAND chip and a text setter to a monitor. The first room is closed before the
 * second opens, so only the saved text and the object ids pass between them.
 */
using System.Numerics;
using Quor.Game.Circuits;
using Quor.Game.Map;
using Quor.Game.Tools;
using Quor.Testing.Sandbox;
using static Quor.Game.Tests.Circuits.CircuitParts;

namespace Quor.Game.Tests.Circuits;

/// <summary>A saved map rebuilds its circuits by replaying the circuit tools in the order they were applied.</summary>
public class CircuitMapTests
{
    private static Vector3 At(int slot) => new(3 * slot, 0.5f, -6);

    [Fact]
    public void A_saved_button_delay_bomb_chain_and_gate_circuit_restore_with_the_same_connections_and_behaviour()
    {
        string saved;
        string[] ids;
        using (var before = SandboxRoom.With("A", "B"))
        {
            var (a, b) = (before.Peers[0], before.Peers[1]);
            // The indexes used below: 0 button, 1 delay, 2 bomb, 3 and 4 gate inputs, 5 NAND, 6
            // text setter, 7 monitor. Parts 1 and 6 are button props that get their role from the
            // tools fired next.
            var parts = new[] { Button, Button, Bomb, Button, Button, Chip("NAND"), Button, MonitorProp }.Select((path, i) => Spawn(a, path, At(i))).ToArray();
            before.Settle();
            Fire(a, parts[1], nameof(TCDelay), "{\"delay\":\"0.3\"}");
            Fire(a, parts[6], nameof(TCSetMonitor), "{\"text\":\"LOW\"}");
            // Both players choose the tool first, because the next four firings pass each player's
            // own currentActiveJsonToolInfo.
            a.On(() => TCWire.OnToolChoose());
            b.On(() => TCWire.OnToolChoose());
            // The two players wire at the same time, each firing between the other's.
            Fire(a, parts[0], nameof(TCWire), a.Tools.currentActiveJsonToolInfo);
            Fire(b, parts[3], nameof(TCWire), b.Tools.currentActiveJsonToolInfo);
            Fire(a, parts[1], nameof(TCWire), a.Tools.currentActiveJsonToolInfo);
            Fire(b, parts[5], nameof(TCWire), b.Tools.currentActiveJsonToolInfo);
            foreach (var (from, to) in new[] { (1, 2), (4, 5), (5, 6), (6, 7) }) Wire(a, parts[from], parts[to]);
            before.Settle();
            // Read while the first room is still open; the object ids find the restored parts
            // again, and their view ids are then looked up afresh.
            ids = parts.Select(view => a.On(() => Find(a, view)!.GetComponent<PTObjectID>()!.objectID)).ToArray();
            a.On(() => DataManager.SaveData("", "machine", "", ""));
            saved = a.On(() => File.ReadAllText(DataManager.MapFilePath("machine", DataManager.EXTENSION_MAP)));
        }

        using var room = SandboxRoom.With("C", "D");
        var host = room.Peers[0];
        host.On(() =>
        {
            // The folder must exist before the map is written, and the name must match the one
            // restored below.
            DataManager.CreatePath();
            File.WriteAllText(DataManager.MapFilePath("machine", DataManager.EXTENSION_MAP), saved);
        });
        host.On(() => DataManager.OpenDumpedDataAndRestore("machine"));
        room.Settle();

        Assert.All(room.Peers, peer =>
        {
            var part = ids.Select(id => peer.FindProp(id)!).ToArray();
            // A wire connects the sender to the receiver's circuit components, so the whole list
            // is compared, order included.
            Assert.Equal(part[1].GetComponents<CircuitComponent>(), part[0].GetComponent<CCButton>()!.connectedComponents);
            Assert.Equal(part[2].GetComponents<CircuitComponent>(), part[1].GetComponent<CCDelay>()!.connectedComponents);
            Assert.Equal([part[5].GetComponent<CCNAND>()!], part[3].GetComponent<CCButton>()!.connectedComponents);
            Assert.Equal([part[5].GetComponent<CCNAND>()!], part[4].GetComponent<CCButton>()!.connectedComponents);
        });
        var views = ids.Select(id => host.ViewOf(host.FindProp(id)!)).ToArray();

        Press(host, views[3]);
        Press(room.Peers[1], views[4]);
        room.Server.Settle(3);
        // Input 3 is now off and input 4 still held, so the NAND output is on and the setter has
        // written "LOW".
        Release(host, views[3]);
        room.Server.Settle(3);
        Assert.All(room.Peers, peer => Assert.Equal("LOW", MonitorText(peer, views[7])));

        Press(host, views[0]);
        // This settle ends inside the 0.3 second delay, so the bomb must still stand; the next one
        // runs past it.
        room.Server.Settle(5);
        Assert.All(room.Peers, peer => Assert.NotNull(Find(peer, views[2])));
        room.Server.Settle(20);
        Assert.All(room.Peers, peer => Assert.Null(Find(peer, views[2])));
    }
}
