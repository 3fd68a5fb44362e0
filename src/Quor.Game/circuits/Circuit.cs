namespace Quor.Game.Circuits;

/// <summary>Draws the wire between two circuit parts.</summary>
public static class Circuit
{
    public const string RESOURCE_WIRE = "Wire";
    public const string TAG_CIRCUIT_WIRE = "CircuitWire";

    /// <summary>
    /// A local "Wire" at A, each end following its part; it is no networked object and no record, since every peer
    /// draws its own when it applies the wire tool. A missing part makes the wire remove itself in its first frame.
    /// </summary>
    public static GameObject CreateLine(CircuitComponent circuitBehaviourA, CircuitComponent? circuitBehaviourB)
    {
        var wire = World.Current.Resources.Instantiate(RESOURCE_WIRE, circuitBehaviourA.transform.position, Quaternion.Identity);
        wire.transform.GetChild(0).gameObject.AddComponent<WireJoint>().component = circuitBehaviourA;
        wire.transform.GetChild(1).gameObject.AddComponent<WireJoint>().component = circuitBehaviourB;
        return wire;
    }
}
