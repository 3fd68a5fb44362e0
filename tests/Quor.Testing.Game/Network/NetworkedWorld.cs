using Quor.Engine;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Network.Client;

namespace Quor.Testing.Network;

/// <summary>A peer of a <see cref="TestServer"/> that is a whole headless world, its client serviced by its frames.</summary>
public sealed class NetworkedWorld : IStepsWithServer
{
    public NetworkedWorld(string name, RealtimeClient client)
    {
        Name = name;
        Test = new TestWorld(name);
        Client = client;
        Events = new RecordingCallbacks();
        client.AddCallbacks(Events);
        Bridge = NetworkBridge.For(Test.World);
        Bridge.Attach(client);
    }

    public string Name { get; }

    public TestWorld Test { get; }

    public World World => Test.World;

    public RealtimeClient Client { get; }

    public NetworkBridge Bridge { get; }

    /// <summary>Connection and room events (object events go to the bridge).</summary>
    public RecordingCallbacks Events { get; }

    public void Connect(string version = TestServer.DefaultVersion) => Client.Connect(version, Name, Name.ToLowerInvariant());

    public void Step() => Test.Step();

    public void Dispose()
    {
        Bridge.Detach();
        Client.Dispose();
        Test.Dispose();
    }
}
