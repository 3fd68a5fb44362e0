using Quor.Engine.Rendering;

namespace Quor.Game.Core.Content;

/// <summary>
/// Half of the unit cube cut along a diagonal: a full bottom and back (+Z), and a slope from the top of the back down
/// to the front edge of the bottom. Its collider is its convex hull.
/// </summary>
public sealed record WedgeShape : ShapeDefinition
{
    public static WedgeShape Instance { get; } = new();

    public override ColliderKind MatchingCollider => ColliderKind.Convex;

    public override Mesh MeshIn(World world) => world.State<ContentMeshes>().Get(Instance, Build);

    private static Mesh Build()
    {
        var builder = new MeshBuilder();
        builder.AddQuad(new Vector3(0, -0.5f, 0), Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, -Vector3.UnitY);
        builder.AddQuad(new Vector3(0, 0, 0.5f), Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, Vector3.UnitZ);
        builder.AddQuad(Vector3.Zero, Vector3.UnitX * 0.5f, new Vector3(0, 0.5f, 0.5f), Vector3.Normalize(new Vector3(0, 1, -1)));
        foreach (var side in new[] { -0.5f, 0.5f })
        {
            var normal = new Vector3(MathF.Sign(side), 0, 0);
            var bottomFront = builder.AddVertex(new Vector3(side, -0.5f, -0.5f), normal, new Vector2(0, 0));
            var bottomBack = builder.AddVertex(new Vector3(side, -0.5f, 0.5f), normal, new Vector2(1, 0));
            var topBack = builder.AddVertex(new Vector3(side, 0.5f, 0.5f), normal, new Vector2(1, 1));
            builder.AddTriangle(bottomFront, bottomBack, topBack, normal);
        }
        return builder.Build("Wedge");
    }
}
