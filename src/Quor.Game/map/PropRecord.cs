namespace Quor.Game.Map;

/// <summary>A prop record of a map file, read and checked.</summary>
public readonly record struct PropRecord(string Resource, string ID, Vector3 Position, Vector3 EulerAngles);
