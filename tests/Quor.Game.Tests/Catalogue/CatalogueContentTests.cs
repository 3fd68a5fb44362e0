/*
 * Loads the props from the content library and compares their drawn geometry with their colliders
 * and their mass. The list of template paths is read once per run and supplies the theory cases,
 * while a new world per case registers the library so that a path can be loaded. Drawn and
 * Colliding yield points, ToProp brings them into the prop's own space, and Bounds reduces them to
 * a box that the tests compare.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core.Catalogue;
using Quor.Game.Core.Content;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Catalogue;

/// <summary>The props the catalogue offers: enough in every category, colliders where they are drawn, masses in proportion to their size.</summary>
public class CatalogueContentTests : IDisposable
{
    private static readonly string[] Shipped = ContentLibrary.Read(ContentLibrary.DefaultFolder).Templates.Select(t => t.Path).ToArray();

    private readonly TestWorld test = new();

    public CatalogueContentTests() => ContentLibrary.Register(test.World);

    public void Dispose() => test.Dispose();

    public static TheoryData<string> Categories => new(ContentCategories.All);

    /// <summary>
    /// The slash after the category keeps a folder whose name merely begins with a category's name
    /// from matching.
    /// </summary>
    public static TheoryData<string> Props => new(Shipped.Where(p => ContentCategories.All.Any(c => p.StartsWith("Props/" + c + "/", StringComparison.Ordinal))));

    [Theory]
    [MemberData(nameof(Categories))]
    public void A_content_category_is_in_the_column_and_offers_at_least_six_props(string category)
    {
        // The category has to be known on both sides: listed in the manager's column and filled
        // with templates in the library.
        Assert.Contains(category, CategoryManager.DefaultCategories);
        Assert.True(Shipped.Count(p => p.StartsWith(PropManager.FOLDER_PROPS + category + "/", StringComparison.Ordinal)) >= 6);
    }

    /// <summary>Bounds in the prop's own space: of what its renderers draw, and of its colliders.</summary>
    private static (Vector3 min, Vector3 max) Bounds(IEnumerable<Vector3> points) =>
        points.Aggregate((min: new Vector3(float.MaxValue), max: new Vector3(float.MinValue)), (b, p) => (Vector3.Min(b.min, p), Vector3.Max(b.max, p)));

    private static IEnumerable<Vector3> Drawn(GameObject prop) =>
        prop.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.vertices.Select(v => Vector3.Transform(v, ToProp(r.transform, prop))));

    private static IEnumerable<Vector3> Colliding(GameObject prop) =>
        prop.GetComponentsInChildren<Collider>().SelectMany(c => Corners(c).Select(v => Vector3.Transform(v, ToProp(c.transform, prop))));

    private static Matrix4x4 ToProp(Transform part, GameObject prop)
    {
        // System.Numerics applies the left matrix first: from the part to the world, then from the
        // world into the prop. Where the prop stands or how it is turned therefore does not affect
        // the bounds.
        Matrix4x4.Invert(prop.transform.localToWorldMatrix, out var fromWorld);
        return part.localToWorldMatrix * fromWorld;
    }

    private static IEnumerable<Vector3> Corners(Collider collider)
    {
        // Gives a centre and half-extents for the simple shapes. A round collider reaches its
        // radius sideways and half its height along its own axis. The mesh case is just a filler,
        // since its vertices are returned below, and an unknown collider type throws so that it
        // cannot go unmeasured.
        var (center, extent) = collider switch
        {
            BoxCollider box => (box.center, box.size / 2),
            SphereCollider sphere => (sphere.center, new Vector3(sphere.radius)),
            RoundCollider round => (round.center, WithAxis(new Vector3(round.radius), round.direction, round.height / 2)),
            MeshCollider mesh => (Vector3.Zero, Vector3.Zero),
            _ => throw new InvalidOperationException(collider.GetType().Name),
        };
        if (collider is MeshCollider { sharedMesh: { } shape }) return shape.vertices;
        // The signs combine into the eight corners: a box of size (2, 4, 6) at the origin gives
        // (±1, ±2, ±3).
        return from x in new[] { -1, 1 } from y in new[] { -1, 1 } from z in new[] { -1, 1 } select center + extent * new Vector3(x, y, z);
    }

    /// <summary>
    /// Replaces one component, where 0 is X, 1 is Y and any other value is Z.
    /// </summary>
    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch { 0 => v with { X = value }, 1 => v with { Y = value }, _ => v with { Z = value } };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_props_colliders_reach_as_far_as_what_it_draws(string path)
    {
        var prop = test.World.Resources.Load(path)!;
        var drawn = Bounds(Drawn(prop));
        var colliding = Bounds(Colliding(prop));

        // The allowance per axis is 0.06 plus 6% of the drawn size, so a prop 1 wide may be off by
        // 0.12 at either end. The larger of the two ends' differences is what counts.
        var tolerance = Vector3.One * 0.06f + (drawn.max - drawn.min) * 0.06f;
        Assert.True(Vector3.Max(Vector3.Abs(drawn.min - colliding.min), Vector3.Abs(drawn.max - colliding.max)) is var gap
                    && gap.X <= tolerance.X && gap.Y <= tolerance.Y && gap.Z <= tolerance.Z,
            $"{path}: drawn {drawn}, colliding {colliding}");
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void A_props_mass_is_in_proportion_to_its_size(string path)
    {
        var prop = test.World.Resources.Load(path)!;
        var (min, max) = Bounds(Drawn(prop));
        var size = max - min;

        // The volume is that of the bounding box, gaps included, and not of the material. A prop
        // of 1 × 1 × 1 may weigh from 2 to 3000; one drawn flat has no volume, and the infinite
        // density falls outside the range.
        var density = prop.GetComponent<Rigidbody>()!.mass / (size.X * size.Y * size.Z);

        Assert.InRange(density, 2f, 3000f);
    }
}
