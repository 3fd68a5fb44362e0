namespace Quor.Network.Server;

/// <summary>A well-formed message that no honest client sends (out of order, out of range).</summary>
internal sealed class ProtocolViolationException(string message) : Exception(message);
