/*
 * Converts a BodyState to integers and back, and reads or writes chosen groups of those integers.
 * A sender calls From, may ask Differences which fields changed, and passes those fields to Write;
 * a receiver calls ReadOver with the same fields on a state it already holds, then ToState. The
 * field flags do not travel with the values here, so both ends must be given the same set.
 * Comparison works on the rounded integers, not on the floats they came from.
 */
using System.Numerics;

namespace Quor.Network.Wire;

/// <summary>
/// A body state as it travels: positions in millimetres, velocities in steps of 1/32 unit per second (and radian
/// per second), all as zigzag varints, and the rotation as its three smallest components in 10 bits each (about
/// 0.1° of error). Two states are equal when nothing a player could see changed.
/// </summary>
internal struct QuantizedBody : IEquatable<QuantizedBody>
{
    private const float PositionScale = 1000f;
    private const float VelocityScale = 32f;
    /// <summary>
    /// This is 1/√2, the most a component can reach when another is at least as large: two equal
    /// ones share a squared length of 1, so each square is at most 0.5. Scaling to this range
    /// rather than to 1 gives finer steps.
    /// </summary>
    private const float ComponentRange = 0.70710678f;
    private const int ComponentBits = 10;

    /// <summary>Steps on each side of zero, so that zero itself is exact.</summary>
    private const int ComponentSteps = (1 << (ComponentBits - 1)) - 1;
    private const int ComponentMask = (1 << ComponentBits) - 1;

    public int PositionX, PositionY, PositionZ;
    /// <summary>
    /// Bits 30 and 31 hold the index of the component left out; the other three follow in X, Y, Z,
    /// W order at bits 20, 10 and 0. A default struct's 0 does not mean identity, which packs to
    /// 0xDFF7FDFF.
    /// </summary>
    public uint Rotation;
    public int VelocityX, VelocityY, VelocityZ;
    public int AngularX, AngularY, AngularZ;

    public static QuantizedBody From(in BodyState state)
    {
        var body = new QuantizedBody
        {
            PositionX = Quantize(state.Position.X, PositionScale),
            PositionY = Quantize(state.Position.Y, PositionScale),
            PositionZ = Quantize(state.Position.Z, PositionScale),
            Rotation = PackRotation(state.Rotation),
            VelocityX = Quantize(state.Velocity.X, VelocityScale),
            VelocityY = Quantize(state.Velocity.Y, VelocityScale),
            VelocityZ = Quantize(state.Velocity.Z, VelocityScale),
            AngularX = Quantize(state.AngularVelocity.X, VelocityScale),
            AngularY = Quantize(state.AngularVelocity.Y, VelocityScale),
            AngularZ = Quantize(state.AngularVelocity.Z, VelocityScale),
        };
        return body;
    }

    public readonly BodyState ToState() => new(
        new Vector3(PositionX, PositionY, PositionZ) / PositionScale,
        UnpackRotation(Rotation),
        new Vector3(VelocityX, VelocityY, VelocityZ) / VelocityScale,
        new Vector3(AngularX, AngularY, AngularZ) / VelocityScale);

    /// <summary>The fields in which this state differs from <paramref name="other"/>.</summary>
    public readonly BodyFields Differences(in QuantizedBody other)
    {
        // A group is flagged whole when one of its axes differs, since Write has no way to send a
        // single axis. Positions 1.0001 and 1.0004 both round to 1000, so moving between them
        // flags nothing.
        var fields = BodyFields.None;
        if (PositionX != other.PositionX || PositionY != other.PositionY || PositionZ != other.PositionZ)
            fields |= BodyFields.Position;
        if (Rotation != other.Rotation)
            fields |= BodyFields.Rotation;
        if (VelocityX != other.VelocityX || VelocityY != other.VelocityY || VelocityZ != other.VelocityZ)
            fields |= BodyFields.Velocity;
        if (AngularX != other.AngularX || AngularY != other.AngularY || AngularZ != other.AngularZ)
            fields |= BodyFields.AngularVelocity;
        return fields;
    }

    /// <summary>
    /// The order of groups and axes is the wire layout. Nothing marks where one value ends and the
    /// next group starts, so a change here needs the same change in ReadOver.
    /// </summary>
    public readonly void Write(WireWriter writer, BodyFields fields)
    {
        if ((fields & BodyFields.Position) != 0)
        {
            writer.WriteSignedVarint(PositionX);
            writer.WriteSignedVarint(PositionY);
            writer.WriteSignedVarint(PositionZ);
        }
        if ((fields & BodyFields.Rotation) != 0)
            writer.WriteUInt32(Rotation);
        if ((fields & BodyFields.Velocity) != 0)
        {
            writer.WriteSignedVarint(VelocityX);
            writer.WriteSignedVarint(VelocityY);
            writer.WriteSignedVarint(VelocityZ);
        }
        if ((fields & BodyFields.AngularVelocity) != 0)
        {
            writer.WriteSignedVarint(AngularX);
            writer.WriteSignedVarint(AngularY);
            writer.WriteSignedVarint(AngularZ);
        }
    }

    /// <summary>Reads the given fields over this state, leaving the others as they were.</summary>
    public void ReadOver(ref WireReader reader, BodyFields fields)
    {
        // Values are stored as they are read, so if the reader throws midway this state is left
        // partly updated.
        if ((fields & BodyFields.Position) != 0)
        {
            PositionX = reader.ReadSignedVarint();
            PositionY = reader.ReadSignedVarint();
            PositionZ = reader.ReadSignedVarint();
        }
        if ((fields & BodyFields.Rotation) != 0)
            Rotation = reader.ReadUInt32();
        if ((fields & BodyFields.Velocity) != 0)
        {
            VelocityX = reader.ReadSignedVarint();
            VelocityY = reader.ReadSignedVarint();
            VelocityZ = reader.ReadSignedVarint();
        }
        if ((fields & BodyFields.AngularVelocity) != 0)
        {
            AngularX = reader.ReadSignedVarint();
            AngularY = reader.ReadSignedVarint();
            AngularZ = reader.ReadSignedVarint();
        }
    }

    public readonly bool Equals(QuantizedBody other) => Differences(other) == BodyFields.None;

    public override readonly bool Equals(object? obj) => obj is QuantizedBody other && Equals(other);

    /// <summary>
    /// Velocities are left out of the hash though Equals compares them: equal states still hash
    /// alike, while states differing only in velocity collide.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(PositionX, PositionY, PositionZ, Rotation);

    private static int Quantize(float value, float scale)
    {
        var scaled = value * scale;
        // The check is on the scaled value, so NaN, infinity and a finite number that overflows
        // when multiplied all become 0. Clamping to half the int range keeps the cast in bounds,
        // which limits positions to about ±1,073,741 units.
        return float.IsFinite(scaled) ? (int)Math.Clamp(MathF.Round(scaled), int.MinValue / 2, int.MaxValue / 2) : 0;
    }

    /// <summary>The largest component is left out (it follows from the others); its sign is folded into the rest.</summary>
    private static uint PackRotation(Quaternion rotation)
    {
        var length = rotation.Length();
        // A zero, tiny or non-finite quaternion has no usable direction, and normalizing it would
        // yield NaN or noise, so it becomes identity.
        var q = float.IsFinite(length) && length > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        var largest = 0;
        for (var i = 1; i < 4; i++)
        {
            // The strict comparison lets the lowest index win a tie.
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
                largest = i;
        }
        // q and -q are the same rotation, so flipping all signs when the largest is negative makes
        // the left-out component positive. UnpackRotation depends on this when it takes the
        // positive root.
        var sign = c[largest] < 0 ? -1f : 1f;
        var packed = (uint)largest << (3 * ComponentBits);
        var shift = 2 * ComponentBits;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var steps = (int)MathF.Round(c[i] * sign / ComponentRange * ComponentSteps);
            // Adding 511 moves -511..511 to 0..1022, which fits 10 unsigned bits. For identity the
            // index is 3 and each remaining component is 0, stored as 511.
            packed |= (uint)(Math.Clamp(steps, -ComponentSteps, ComponentSteps) + ComponentSteps) << shift;
            shift -= ComponentBits;
        }
        return packed;
    }

    private static Quaternion UnpackRotation(uint packed)
    {
        // Two bits can only give 0 to 3, so the index stays inside the four components whatever
        // integer arrived.
        var largest = (int)(packed >> (3 * ComponentBits)) & 3;
        Span<float> c = stackalloc float[4];
        var shift = 2 * ComponentBits;
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest)
                continue;
            var steps = (int)((packed >> shift) & ComponentMask) - ComponentSteps;
            // A raw 1023, which PackRotation does not produce, gives 512 steps and is clamped to
            // 511.
            c[i] = Math.Clamp(steps, -ComponentSteps, ComponentSteps) * ComponentRange / ComponentSteps;
            sum += c[i] * c[i];
            shift -= ComponentBits;
        }
        // Received bits may describe an impossible rotation: three components at full range sum to
        // 1.5. Max then avoids the root of a negative number, and the normalization below restores
        // unit length.
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
