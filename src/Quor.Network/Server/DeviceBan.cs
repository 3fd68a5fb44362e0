namespace Quor.Network.Server;

/// <summary>A device the room server refuses: why, who banned it and when.</summary>
public sealed record DeviceBan(string Device, string Reason, string BannedBy, DateTimeOffset BannedAt);
