namespace Quor.Network.Wire;

/// <summary>Tag byte in front of every typed value on the wire.</summary>
public enum WireType : byte
{
    Null = 0,
    Bool = 1,
    Byte = 2,
    Int32 = 3,
    Int64 = 4,
    Float = 5,
    Double = 6,
    String = 7,
    ByteArray = 8,
    Int32Array = 9,
    FloatArray = 10,
    StringArray = 11,
    Vector3 = 12,
    Quaternion = 13,
    PropertyTable = 14,
    ObjectArray = 15,
}
