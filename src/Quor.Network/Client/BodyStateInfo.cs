namespace Quor.Network.Client;

/// <summary>Where a received body state comes from.</summary>
/// <param name="SenderActor">The owner that sent it; 0 for the server's snapshot of a room being joined.</param>
/// <param name="Timestamp">The sender's estimate of the server's clock when it captured the state, in milliseconds.</param>
/// <param name="IsSnapshot">The room's current state handed to a joiner, rather than a live one.</param>
public readonly record struct BodyStateInfo(int SenderActor, int Timestamp, bool IsSnapshot);
