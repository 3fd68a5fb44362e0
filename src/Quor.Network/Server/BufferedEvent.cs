namespace Quor.Network.Server;

/// <summary>An event kept for late joiners, already encoded as it is replayed; filed under the view it belongs to.</summary>
internal sealed record BufferedEvent(int ViewId, byte[] Frame);
