namespace Quor.Network.Client;

/// <summary>Who sent a call, an instantiation or a state, as stamped by the server, and when.</summary>
/// <param name="SenderActor">The sender's actor number, set by the server; a client cannot claim another.</param>
/// <param name="Sender">The sender if it is still in the room (a buffered call may outlive it).</param>
/// <param name="ServerTimestamp">Milliseconds of the server's clock when it relayed the message.</param>
public readonly record struct MessageInfo(int SenderActor, Player? Sender, int ServerTimestamp);
