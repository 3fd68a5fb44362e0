namespace Quor.Network.Client;

/// <summary>A frame from the server (its place in the <see cref="InboundQueue"/>), or the end of the connection.</summary>
/// <param name="Generation">Which connection a disconnection ended; a newer connection's state is left alone.</param>
internal readonly record struct InboundEvent(int Offset, int Length, DisconnectCause Cause = DisconnectCause.None, int Generation = 0)
{
    public bool IsFrame => Cause == DisconnectCause.None;
}
