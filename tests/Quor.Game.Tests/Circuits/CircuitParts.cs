using System.Numerics;
using Quor.Engine;
using Quor.Game.Circuits;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Circuits;

/// <summary>A player's hands on circuits: circuit props spawned, circuit tools fired at them, buttons pressed.</summary>
public static class CircuitParts
{
    public const string Button = "Props/CSwitchers/Button";
    public const string MonitorProp = "Props/CMonitors/Monitor";
    public const string RandomProp = "Props/CMonitors/Random";
    public const string Bomb = "Props/CBombs/Bomb";
    public const string Beep = "Props/CSound/Beep";
    public const string Speaker = "Props/CSound/Speaker";

    public static string Chip(string gate) => "Props/CChips/" + gate;

    /// <summary>How many explosions the peer holds.</summary>
    public static int Explosions(SandboxPeer peer) => peer.On(() => EngineObject.FindObjectsOfType<Explosion>().Length);

    /// <summary>Spawns a part for every peer; its view id names it on all of them.</summary>
    public static int Spawn(SandboxPeer peer, string path, Vector3 position) => peer.ViewOf(peer.Spawn(path, position)!);

    public static GameObject? Find(SandboxPeer peer, int view) => peer.On(() => NetworkBridge.For(peer.World).Find(view)?.gameObject);

    public static T Part<T>(SandboxPeer peer, int view) where T : class => peer.On(() => Find(peer, view)!.GetComponent<T>()!);

    /// <summary>Applies a tool to the part for every peer, as the tool gun would at its centre.</summary>
    public static void Fire(SandboxPeer peer, int view, string tool, string data = "{}") => peer.On(() =>
        peer.Instantiator.SendToolGlobally(view, Find(peer, view)!.transform.position, Vector3.UnitY, 1f, tool, data));

    /// <summary>Two firings of the wire tool: the sender, then the receiver.</summary>
    public static void Wire(SandboxPeer peer, int sender, int receiver)
    {
        Fire(peer, sender, nameof(TCWire));
        Fire(peer, receiver, nameof(TCWire));
    }

    /// <summary>The special key pressed and released at a button.</summary>
    public static void Press(SandboxPeer peer, int button) => peer.On(() => Part<CCButton>(peer, button).OnSpecialKeyPress());

    public static void Release(SandboxPeer peer, int button) => peer.On(() => Part<CCButton>(peer, button).OnSpecialKeyLeave());

    public static string MonitorText(SandboxPeer peer, int monitor) => peer.On(() => Part<CCMonitor>(peer, monitor).Text);

    public static int Wires(SandboxPeer peer) => peer.On(() => MultiTag.FindObjectsContainingTag(Circuit.TAG_CIRCUIT_WIRE).Count(w => !w.IsDestroyPending));
}
