namespace Quor.Network.Wire;

/// <summary>
/// Body-state messages: a request is its type, the sender's batch sequence and its clock (two 32-bit integers),
/// then entries to the end; the server relays it with the sender's actor number (a varint) after the type. The
/// snapshot a joiner gets is its type, the server's clock, then entries.
/// </summary>
internal static class BodyStatesHeader
{
    public const int RequestSize = 1 + 4 + 4;
}
