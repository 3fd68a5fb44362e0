namespace Quor.Network.Wire;

/// <summary>A message that is truncated, oversized or ill-typed; it is rejected as a whole.</summary>
public sealed class WireFormatException(string message) : Exception(message);
