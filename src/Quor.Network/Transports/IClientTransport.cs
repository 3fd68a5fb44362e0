namespace Quor.Network.Transports;

public interface IClientTransport : IDisposable
{
    /// <summary>
    /// Starts a new connection (closing any earlier one); the listener hears the outcome from a later <see cref="Poll"/>.
    /// </summary>
    void Connect(ITransportListener listener);

    void Poll();

    void Flush();
}
