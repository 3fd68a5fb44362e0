using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Services.Platform;
using Quor.Network.Client;

namespace Quor.Game.Net;

/// <summary>
/// The multiplayer service as this world's managers see it: the client of the configured server (made by the app,
/// or handed over by a test), an offline client while offline mode is on, the player's nickname, and callback
/// targets that follow whichever client is in use.
/// </summary>
public sealed class NetworkService : IDisposable
{
    /// <summary>Offline connection completes inside the client's own service calls; a few are enough.</summary>
    private const int OFFLINE_CONNECT_SERVICE_CALLS = 16;

    private readonly List<IRealtimeCallbacks> targets = new();
    private World? world;
    private RealtimeClient? online;
    private RealtimeClient? offline;

    public static NetworkService For(World world)
    {
        var service = world.State<NetworkService>();
        service.world ??= world;
        return service;
    }

    /// <summary>Makes the client of the configured server when it is first needed.</summary>
    public Func<RealtimeClient>? OnlineClientFactory { get; set; }

    /// <summary>The client in use: the offline one in offline mode, else the online one (null before either exists).</summary>
    public RealtimeClient? Client => NetworkBridge.For(World).Client;

    /// <summary>The name the player goes by on the service; null until the menu hands one over.</summary>
    public string? NickName { get; private set; }

    /// <summary>Only peers with equal version strings meet: the application version followed by "lite".</summary>
    public string GameVersion => GameSettings.AppVersion(World) + "lite";

    /// <summary>While on, a room server runs inside this world's own client; switching it off returns to the online client.</summary>
    public bool offlineMode
    {
        get => offline is not null;
        set
        {
            if (value == offlineMode) return;
            if (value) StartOffline();
            else StopOffline();
        }
    }

    /// <summary>From now on the online client is this one (a test's client of its own server).</summary>
    public void UseOnlineClient(RealtimeClient client)
    {
        online = client;
        foreach (var target in targets) client.AddCallbacks(target);
        if (!offlineMode && Client != client) NetworkBridge.For(World).Attach(client);
    }

    /// <summary>Connects the client in use with the game version and the nickname; false when there is none or it is not disconnected.</summary>
    public bool ConnectUsingSettings()
    {
        var client = offline ?? Online();
        return client is not null && client.Connect(GameVersion, NickName, UserId());
    }

    /// <summary>
    /// The server learns a player's name when it connects, so a name given while connected outside a room
    /// reconnects under it; in a room the name waits for the next connection.
    /// </summary>
    public void SetNickName(string? nickName)
    {
        NickName = nickName;
        if (offlineMode || Client is not { IsConnected: true, InRoom: false } client || client.LocalPlayer.NickName == nickName) return;
        client.Disconnect();
        client.Connect(GameVersion, nickName, UserId());
    }

    public void Disconnect() => Client?.Disconnect();

    /// <summary>Receives the events of the online and the offline client, whichever is in use.</summary>
    public void AddCallbackTarget(IRealtimeCallbacks target)
    {
        targets.Add(target);
        online?.AddCallbacks(target);
        offline?.AddCallbacks(target);
    }

    public void RemoveCallbackTarget(IRealtimeCallbacks target)
    {
        targets.Remove(target);
        online?.RemoveCallbacks(target);
        offline?.RemoveCallbacks(target);
    }

    public void Dispose()
    {
        offlineMode = false;
        NetworkBridge.For(World).Detach();
        online?.Dispose();
        online = null;
    }

    private RealtimeClient? Online()
    {
        if (online is null && OnlineClientFactory is { } factory) UseOnlineClient(factory());
        else if (online is not null && Client != online) NetworkBridge.For(World).Attach(online);
        return online;
    }

    private void StartOffline()
    {
        online?.Disconnect();
        var client = RealtimeClient.CreateOffline();
        offline = client;
        foreach (var target in targets) client.AddCallbacks(target);
        NetworkBridge.For(World).Attach(client);
        client.Connect(GameVersion, NickName, UserId());
        for (var i = 0; i < OFFLINE_CONNECT_SERVICE_CALLS && !client.IsConnected; i++) client.Service();
    }

    private void StopOffline()
    {
        var client = offline!;
        offline = null;
        NetworkBridge.For(World).Detach();
        client.Dispose();
        if (online is not null) NetworkBridge.For(World).Attach(online);
    }

    private string UserId()
    {
        using var scope = World.Enter();
        return DeviceInfo.deviceUniqueIdentifier;
    }

    private World World => world ?? throw new InvalidOperationException("Use NetworkService.For(world).");
}
