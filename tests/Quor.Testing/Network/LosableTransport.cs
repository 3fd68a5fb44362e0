using Quor.Network.Transports;

namespace Quor.Testing.Network;

/// <summary>
/// A client transport whose link can die as a network does: nothing more passes, the client hears a time-out at its
/// next poll, and the server sees the link end (as it would once its own time-out ran out). Later connections work.
/// </summary>
public sealed class LosableTransport(IClientTransport inner) : IClientTransport, ITransportListener
{
    private ITransportListener? listener;
    private IConnection? current;
    private IConnection? lost;
    private bool lossToReport;

    public void Connect(ITransportListener listener)
    {
        this.listener = listener;
        current = null;
        inner.Connect(this);
    }

    public void Lose()
    {
        lost = current ?? throw new InvalidOperationException("There is no link to lose.");
        current = null;
        lossToReport = true;
        lost.Close();
    }

    public void Poll()
    {
        inner.Poll();
        if (!lossToReport) return;
        lossToReport = false;
        listener?.OnDisconnected(lost!, TransportCloseReason.TimedOut, 0);
    }

    public void Flush() => inner.Flush();

    public void Dispose() => inner.Dispose();

    void ITransportListener.OnConnected(IConnection connection)
    {
        current = connection;
        listener?.OnConnected(connection);
    }

    void ITransportListener.OnReceived(IConnection connection, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (connection != lost) listener?.OnReceived(connection, packet, delivery);
    }

    void ITransportListener.OnDisconnected(IConnection connection, TransportCloseReason reason, byte code)
    {
        if (connection != lost) listener?.OnDisconnected(connection, reason, code);
    }
}
