namespace Quor.Game.Map;

/// <summary>A tool record of a map file, read and checked; the hit is in the target's local space.</summary>
public readonly record struct ToolRecord(string Name, string Data, string ObjectID, Vector3 LocalPoint, Vector3 LocalNormal, float Distance);
