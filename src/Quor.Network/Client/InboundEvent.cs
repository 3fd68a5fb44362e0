namespace Quor.Network.Client;

/// <summary>A frame from the server (its place in the <see cref="InboundQueue"/>), or the end of the connection.</summary>
/// <param name="Generation">Which connection a disconnection ended; a newer connection's state is left alone.</param>
/// <param name="EndsRoom">The disconnection also ends the room this client was in when it asked to disconnect.</param>
internal readonly record struct InboundEvent(int Offset, int Length, DisconnectCause Cause = DisconnectCause.None, int Generation = 0, bool EndsRoom = false)
{
    public bool IsFrame => Cause == DisconnectCause.None;
}
