namespace Quor.Network.Transports;

public interface IServerTransport : IDisposable
{
    void Start(ITransportListener listener);

    /// <summary>Delivers pending connections, packets and disconnections to the listener.</summary>
    void Poll();

    /// <summary>Hands queued packets to the wire without waiting for the transport's own tick.</summary>
    void Flush();
}
