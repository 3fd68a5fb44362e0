namespace Quor.Network.Transports;

public interface IServerTransport : IDisposable
{
    void Start(ITransportListener listener);

    /// <summary>Delivers pending connections, packets and disconnections to the listener.</summary>
    void Poll();

    /// <summary>Hands what was sent since the last flush to the wire without waiting for the transport's own tick; called every loop.</summary>
    void Flush();
}
