namespace Quor.Network.Server;

/// <summary>An event kept for late joiners, already encoded as it is replayed; filed under the view it belongs to.</summary>
/// <param name="Sender">The actor number stamped in the frame; it is not given to a new player while such events remain.</param>
internal sealed record BufferedEvent(int ViewId, int Sender, byte[] Frame);
