using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Net.Platform;
using Quor.Network;
using Quor.Network.Client;
using Quor.Network.Wire;

namespace Quor.App;

/// <summary>
/// For development, straight into the sandbox: an offline room on <see cref="map"/>, the sandbox scene, then its manager,
/// as joining a room from the menu will do once the menu exists.
/// </summary>
public sealed class OfflineSandbox : Behaviour
{
    public const string NICKNAME = "Player";

    public string map { get; set; } = GlobalVariables.QuorNativeMaps.MAP_GRASS;

    private RealtimeClient? client;
    private bool roomRequested;
    private bool sceneRequested;

    /// <summary>Starts the offline room, the sandbox scene and its manager from an object kept across the scene load.</summary>
    public static OfflineSandbox Open(World world, string map)
    {
        var starter = new GameObject(world, nameof(OfflineSandbox)).AddComponent<OfflineSandbox>();
        starter.map = map;
        DontDestroyOnLoad(starter.gameObject);
        return starter;
    }

    protected override void Start()
    {
        client = RealtimeClient.CreateOffline();
        NetworkBridge.For(World).Attach(client);
        client.Connect(GameSettings.AppVersion(World), NICKNAME, NICKNAME.ToLowerInvariant());
    }

    protected override void Update()
    {
        if (client is null) return;
        if (client.IsConnected && !client.InRoom && !roomRequested)
        {
            roomRequested = client.CreateRoom("Offline", new RoomOptions
            {
                MaxPlayers = 1,
                CustomProperties = new PropertyTable { [GlobalVariables.HashtableQuorParameters.KEY_MAP] = map },
            });
        }
        else if (client.InRoom && !sceneRequested)
        {
            World.Scenes.LoadScene(SandboxScene.BUILD_INDEX);
            sceneRequested = true;
        }
        else if (sceneRequested && GameObject.Find(SandboxScene.NAME_IS_SANDBOX_LOADED) is not null)
        {
            World.Resources.Instantiate(SandboxScene.RESOURCE_MANAGER);
            enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (client is null) return;
        NetworkBridge.For(World).Detach();
        client.Dispose();
    }
}
