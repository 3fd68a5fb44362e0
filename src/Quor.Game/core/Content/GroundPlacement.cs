/*
 * Resolves a template's part tree to final positions. Apply first finds the terrain and its
 * matrix, then Place walks down from the root, settling each part before its children because
 * their matrices build on its position. Copies only marks its results as standing on the ground;
 * the same walk gives them their height when it reaches them. Parts are copied with changes, so
 * the tree passed in stays as it was.
 */
namespace Quor.Game.Core.Content;

/// <summary>
/// Puts parts on the ground of their template's terrain: a part marked "onGround" has its height counted from the
/// ground below it, and a scatter is replaced by its copies, each standing on the ground.
/// </summary>
internal static class GroundPlacement
{
    public static PartDefinition Apply(PartDefinition root, string file)
    {
        var ground = FindTerrain(root, Matrix4x4.Identity);
        return Place(root, Matrix4x4.Identity, ground, file);
    }

    /// <summary>
    /// Searches depth first, a part before its children, so the first terrain in that order serves
    /// the whole template.
    /// </summary>
    private static (TerrainShape shape, Matrix4x4 matrix)? FindTerrain(PartDefinition part, Matrix4x4 parent)
    {
        var matrix = part.LocalMatrix * parent;
        if (part.Shape is TerrainShape terrain) return (terrain, matrix);
        foreach (var child in part.Parts)
            if (FindTerrain(child, matrix) is { } found) return found;
        return null;
    }

    private static PartDefinition Place(PartDefinition part, Matrix4x4 parent, (TerrainShape shape, Matrix4x4 matrix)? ground, string file)
    {
        // Has to come before the recursion below, which places the copies and expands any scatter
        // nested in them.
        if (part.Scatter is { } scatter) part = part with { Parts = Copies(part, scatter), Scatter = null };
        if (part.OnGround)
        {
            if (ground is not { } g) throw new ContentException(file, part.Member, "stands on the ground, and the template has no terrain");
            part = part with { Position = OnGround(part.Position, parent, g.shape, g.matrix) };
        }
        var matrix = part.LocalMatrix * parent;
        return part with { Parts = part.Parts.Select(child => Place(child, matrix, ground, file)).ToArray() };
    }

    /// <summary>The local position whose height above the ground is the given position's height.</summary>
    private static Vector3 OnGround(Vector3 position, Matrix4x4 parent, TerrainShape terrain, Matrix4x4 terrainMatrix)
    {
        Matrix4x4.Invert(terrainMatrix, out var toTerrain);
        Matrix4x4.Invert(parent, out var toParent);
        // With an identity terrain matrix, ground height 2 and a parent raised by 5, position (1,
        // 0.5, 3) gives the floor (1, 2, 3), then (1, 2.5, 3), and (1, -2.5, 3) back in the
        // parent's space.
        var above = Vector3.Transform(position with { Y = 0 }, parent);
        var local = Vector3.Transform(above, toTerrain);
        var floor = Vector3.Transform(local with { Y = terrain.HeightAt(local.X, local.Z) }, terrainMatrix);
        return Vector3.Transform(floor + Vector3.UnitY * position.Y, toParent);
    }

    private static PartDefinition[] Copies(PartDefinition part, ScatterDefinition scatter)
    {
        // The fixed seed repeats the same layout on each load; adding, removing or reordering the
        // four draws per copy would move the copies of existing templates.
        var random = new Random(scatter.Seed);
        var copies = new PartDefinition[scatter.Count];
        for (var i = 0; i < copies.Length; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var (near, far) = (scatter.MinRadius * scatter.MinRadius, scatter.MaxRadius * scatter.MaxRadius);
            // The root spreads copies evenly by area instead of crowding the centre: for radii 0
            // to 10, a draw of 0.25 gives 5, the circle holding a quarter of the area.
            var distance = MathF.Sqrt(near + (far - near) * random.NextSingle());
            var size = scatter.MinScale + (scatter.MaxScale - scatter.MinScale) * random.NextSingle();
            copies[i] = new PartDefinition
            {
                Name = $"{part.Name} {i + 1}",
                Member = part.Member + ".scatter",
                Position = new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance),
                Rotation = new Vector3(0, random.NextSingle() * 360, 0),
                Scale = Vector3.One * size,
                OnGround = true,
                Parts = part.Parts,
            };
        }
        return copies;
    }
}
