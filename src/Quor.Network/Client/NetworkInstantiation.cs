using System.Numerics;

namespace Quor.Network.Client;

/// <summary>A resource created over the network, with the consecutive view ids its creator allocated.</summary>
public sealed record NetworkInstantiation(
    string ResourcePath,
    Vector3 Position,
    Quaternion Rotation,
    ObjectScope Scope,
    int FirstViewId,
    int ViewCount,
    object?[] Data,
    MessageInfo Info);
