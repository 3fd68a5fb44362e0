/*
 * Starts connecting in the constructor and lets repeated Pump calls carry it on: create or join
 * the room, spawn the body, then send calls once the load runs. States are not sent from Pump; the
 * realtime client gets them through CaptureState, with its send rate set to the load's state rate.
 * What arrives from other players goes into the load's statistics.
 */
using System.Diagnostics;
using System.Numerics;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Hosting;
using Quor.Network.Transports;

namespace Quor.Bench.Relay;

/// <summary>A game client on the room server: a player body whose state streams, and a timed call to the others.</summary>
internal sealed class QuorLoadClient : IRelayLoadClient, IRealtimeCallbacks, INetworkObjectHandler, IStateSource
{
    private const string Method = "PlayAudio";
    private static readonly string Filler = new('x', 70);
    /// <summary>
    /// One array shared by the clients and never changed here, so capturing a state allocates
    /// nothing.
    /// </summary>
    private static readonly object?[] State = [new Vector3(1, 2, 3), Quaternion.Identity, 3, 0.5f, 0.25f, true];

    private readonly RealtimeClient _client;
    private readonly RelayLoad _load;
    private readonly Func<bool> _roomExists;
    private readonly byte _maxPlayers;
    /// <summary>
    /// The view id of the spawned body; zero means not spawned yet, which is what IsReady tests.
    /// </summary>
    private int _body;

    /// <param name="maxPlayers">The size of the room its creator asks for; by default just its load's players.</param>
    public QuorLoadClient(int port, RelayLoad load, Func<bool> roomExists, byte maxPlayers = RelayLoad.RoomSize)
    {
        _load = load;
        _maxPlayers = maxPlayers;
        _roomExists = roomExists;
        _client = new RealtimeClient(new UdpClientTransport(RealtimeServerSettings.LoopbackAddress, port, new UdpTransportSettings(), load.LocalAddress)) { SendRate = RelayLoad.StateRate };
        _client.AddCallbacks(this);
        _client.ObjectHandler = this;
        _client.Connect("bench", "player", null);
    }

    public bool IsReady => _body != 0;

    /// <summary>Whether the client lost its connection (a well-behaved player should never).</summary>
    public bool WasDisconnected { get; private set; }

    public void Pump(bool loadRunning)
    {
        // The creator goes ahead as soon as it is connected, while the others hold back until the
        // room is reported to exist, since a join sent earlier would find no room.
        if (_client.State == ClientState.ConnectedToMaster && (_load.IsRoomCreator || _roomExists()))
        {
            var name = $"room{_load.Room}";
            if (_load.IsRoomCreator)
                _client.CreateRoom(name, new RoomOptions { MaxPlayers = _maxPlayers });
            else
                _client.JoinRoom(name);
        }
        // The check for zero keeps later pumps from spawning a second body.
        if (_client.InRoom && _body == 0)
        {
            _body = _client.Instantiate("Characters/Player", Vector3.Zero, Quaternion.Identity);
            _client.SetStateSource(_body, this);
        }
        // CallDue is asked last, so it is not consulted before the load runs and the body exists.
        // The timestamp travels as the first argument, and the filler pads the call.
        if (loadRunning && IsReady && _load.CallDue(Stopwatch.GetTimestamp()))
            _client.Rpc(_body, Method, RpcTarget.Others, false, Stopwatch.GetTimestamp(), Filler);
        _client.Service();
    }

    public object?[]? CaptureState() => State;

    public void OnDisconnected(DisconnectCause cause)
    {
        // A disconnect the client itself requested does not count as a loss.
        if (cause != DisconnectCause.DisconnectRequested)
            WasDisconnected = true;
    }

    /// <summary>
    /// The first argument is the sender's Stopwatch timestamp, so it must arrive as a long and is
    /// comparable only on the same machine.
    /// </summary>
    public void OnRpc(int viewId, string method, object?[] args, MessageInfo info) => _load.Statistics.CallReceived((long)args[0]!);

    public void OnState(int viewId, object?[] values, MessageInfo info) => _load.Statistics.MessageReceived();

    public void OnInstantiate(NetworkInstantiation instantiation)
    {
    }

    public void OnDestroy(int viewId)
    {
    }

    public void Dispose() => _client.Dispose();
}
