/*
 * Sends body states through their quantized wire form and measures how far the result is from the
 * input. RoundTrip writes a body and reads it back over an empty one, while the second test reads
 * over a body that already holds values, to show that an update may carry only some of the fields.
 * The field mask is handed to both Write and ReadOver, and EnsureEnd confirms that the two agree
 * on the number of bytes.
 */
using System.Numerics;
using Quor.Network.Wire;

namespace Quor.Network.Tests.Wire;

public class QuantizedBodyTests
{
    /// <summary>
    /// The rotation of four 0.5 magnitudes is a tie for the largest component. In the last row
    /// floats near 1e6 are 0.0625 apart, so the position has to come back exactly to stay within
    /// the tolerance.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3, Vector3> States => new()
    {
        { Vector3.Zero, Quaternion.Identity, Vector3.Zero, Vector3.Zero },
        { new Vector3(103.2514f, -0.0004f, 98.7777f), Quaternion.CreateFromYawPitchRoll(2.9f, -1.1f, 0.3f), new Vector3(4.2f, -9.81f, 0.01f), new Vector3(-3f, 0.5f, 12f) },
        // Each component in turn the largest, with either sign.
        { new Vector3(-2000, 5000, -1), new Quaternion(0.9f, 0.1f, -0.3f, 0.2f), new Vector3(-80, 0, 80), Vector3.Zero },
        { Vector3.One, new Quaternion(0.1f, -0.95f, 0.2f, 0.1f), Vector3.Zero, Vector3.One },
        { Vector3.One, new Quaternion(0.2f, 0.1f, 0.97f, -0.05f), Vector3.Zero, Vector3.One },
        { Vector3.One, new Quaternion(0.5f, 0.5f, 0.5f, -0.5f), Vector3.Zero, Vector3.One },
        { new Vector3(1e6f, -1e6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_state_survives_the_wire_to_the_millimetre_and_a_fraction_of_a_degree(Vector3 position, Quaternion rotation,
        Vector3 velocity, Vector3 angularVelocity)
    {
        // The rows hold rotations that are not of unit length, such as (0.9, 0.1, -0.3, 0.2) with
        // about 0.975, and the angle formula below needs unit quaternions.
        var sent = new BodyState(position, Quaternion.Normalize(rotation), velocity, angularVelocity);

        var received = RoundTrip(QuantizedBody.From(sent), BodyFields.All).ToState();

        Assert.InRange(Vector3.Distance(received.Position, sent.Position), 0, 0.0009f);
        Assert.InRange(AngleDegrees(received.Rotation, sent.Rotation), 0, 0.2f);
        Assert.InRange(Vector3.Distance(received.Velocity, sent.Velocity), 0, 0.03f);
        Assert.InRange(Vector3.Distance(received.AngularVelocity, sent.AngularVelocity), 0, 0.03f);
    }

    [Fact]
    public void Fields_left_out_keep_what_the_receiver_had_and_bad_numbers_arrive_as_harmless_ones()
    {
        var known = QuantizedBody.From(new BodyState(new Vector3(1, 2, 3), Quaternion.Identity, Vector3.UnitX, Vector3.UnitY));
        var moved = QuantizedBody.From(new BodyState(new Vector3(float.NaN, 5, float.PositiveInfinity), new Quaternion(0, 0, 0, 0), Vector3.Zero, Vector3.Zero));

        var writer = new WireWriter();
        moved.Write(writer, BodyFields.Position | BodyFields.Rotation);
        var reader = new WireReader(writer.WrittenSpan);
        known.ReadOver(ref reader, BodyFields.Position | BodyFields.Rotation);
        reader.EnsureEnd();

        var state = known.ToState();
        // NaN and infinity both arrive as 0 while the valid 5 between them is kept, and the
        // all-zero quaternion becomes the identity.
        Assert.Equal(new Vector3(0, 5, 0), state.Position);
        Assert.Equal(Quaternion.Identity, state.Rotation);
        // The moved body had zero velocity, but that field was left out of the mask, so the
        // receiver keeps its own.
        Assert.Equal(Vector3.UnitX, state.Velocity);
        // The velocities of the compared state equal those still held, so only position and
        // rotation may be reported.
        Assert.Equal(BodyFields.Position | BodyFields.Rotation, known.Differences(QuantizedBody.From(new BodyState(Vector3.One, new Quaternion(0, 1, 0, 0), Vector3.UnitX, Vector3.UnitY))));
    }

    private static QuantizedBody RoundTrip(QuantizedBody body, BodyFields fields)
    {
        var writer = new WireWriter();
        body.Write(writer, fields);
        var reader = new WireReader(writer.WrittenSpan);
        var read = default(QuantizedBody);
        read.ReadOver(ref reader, fields);
        reader.EnsureEnd();
        return read;
    }

    /// <summary>
    /// The angle between two rotations is 2 * acos(|dot|): a dot of 1 gives 0 degrees and 0 gives
    /// 180. Abs is there because q and -q are the same rotation, and the clamp because rounding can
    /// push the dot just above 1, where Acos returns NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0, 1)) * 180 / MathF.PI;
}
