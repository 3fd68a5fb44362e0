/*
 * Reads the car template once in a throwaway test world and keeps plain values from it, so that
 * every scene built from one fleet starts from equal bodies, wheels and ground. The private
 * constructor, reached through Of, fills all the properties; nothing changes them afterwards.
 * Height is the shared link between the ground mesh and the start poses, which keeps the cars just
 * above the surface.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Content;
using Quor.Game.Vehicles;
using Quor.Testing;

namespace Quor.Bench.Vehicles;

/// <summary>
/// Cars on rolling ground, each driven in a wide circle: the game's car template read once (its boxes, wheels, mass
/// and centre of mass) so that both sides build the same bodies, the ground's triangles and the cars' start poses.
/// </summary>
internal sealed class CarFleet
{
    public const string Template = "Props/Vehicle/Car";
    public const float MotorTorque = 400f;
    public const float SteerDegrees = 12f;
    private const float GroundSize = 400f;
    private const int GroundCells = 80;
    private const float Spacing = 16f;

    private CarFleet(int count)
    {
        using var test = new TestWorld("car template");
        using (test.World.Enter())
        {
            ContentLibrary.EnsureRegistered(test.World);
            var car = test.World.Resources.Instantiate(Template);
            var body = car.GetComponent<Rigidbody>()!;
            Mass = body.mass;
            AngularDrag = body.angularDrag;
            CentreOfMass = car.GetComponent<VehicleController>()!.centreofmass!.localPosition;
            // ToArray runs the query here, while the template's world still exists; a lazy query
            // would read its components after disposal.
            Boxes = car.GetComponentsInChildren<BoxCollider>().Select(b => (b.transform.localPosition + b.center, b.transform.localScale * b.size)).ToArray();
            Wheels = car.GetComponentsInChildren<WheelCollider>().Select(w => new WheelSpec(w.transform.localPosition, w.radius, w.suspensionDistance,
                w.suspensionSpring, w.forwardFriction, w.sidewaysFriction, Rear: w.transform.localPosition.Z < 0)).ToArray();
        }
        Ground = BuildGround();
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        // The grid is square and roughly centred: 10 cars give 4 columns, so car 9 has column 1
        // and row 2 and stands at x = -16, z = 0. A count of 0 divides nothing, since the range is
        // empty.
        Starts = Enumerable.Range(0, count).Select(i => new Vector3((i % columns - columns / 2f) * Spacing, 0, (i / columns - columns / 2f) * Spacing))
            .Select(p => p with { Y = Height(p.X, p.Z) + 0.6f }).ToArray();
    }

    public static CarFleet Of(int count) => new(count);

    public float Mass { get; }

    public float AngularDrag { get; }

    public Vector3 CentreOfMass { get; }

    public (Vector3 Centre, Vector3 Size)[] Boxes { get; }

    public WheelSpec[] Wheels { get; }

    public Mesh Ground { get; }

    public Vector3[] Starts { get; }

    /// <summary>
    /// Stays within 1.2 of zero, in long waves along both axes.
    /// </summary>
    public static float Height(float x, float z) => 1.2f * MathF.Sin(x / 23f) * MathF.Cos(z / 31f);

    private static Mesh BuildGround()
    {
        var builder = new MeshBuilder();
        var cell = GroundSize / GroundCells;
        for (var row = 0; row <= GroundCells; row++)
            for (var column = 0; column <= GroundCells; column++)
            {
                // Cells are 400 / 80 = 5 wide, so vertices run from -200 to 200 on both axes.
                var (x, z) = (column * cell - GroundSize / 2, row * cell - GroundSize / 2);
                builder.AddVertex(new Vector3(x, Height(x, z), z), Vector3.UnitY, Vector2.Zero);
            }
        for (var row = 0; row < GroundCells; row++)
            for (var column = 0; column < GroundCells; column++)
            {
                // Vertices were added row by row, 81 to a row, so corner + 81 is the same column
                // one row on. This must follow the order of the loop above.
                var corner = row * (GroundCells + 1) + column;
                builder.AddTriangle(corner, corner + 1, corner + GroundCells + 1, Vector3.UnitY);
                builder.AddTriangle(corner + 1, corner + GroundCells + 2, corner + GroundCells + 1, Vector3.UnitY);
            }
        return builder.Build("bench ground");
    }
}
