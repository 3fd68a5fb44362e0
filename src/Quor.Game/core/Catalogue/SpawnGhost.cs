using System.Collections.Immutable;
using Quor.Engine.Rendering;

namespace Quor.Game.Core.Catalogue;

/// <summary>
/// While the catalogue is open (this component sits on its panel), a ghost crate shows where a spawn would land: a
/// translucent box of one unit with its edges drawn, standing on what the centre of the view meets within spawning
/// reach, placed as a spawn places a unit prop. Nothing in reach, no ghost. It is this player's alone, with no
/// collider and no network view.
/// </summary>
public sealed class SpawnGhost : Behaviour
{
    public static readonly Color FILL_COLOR = new(1f, 1f, 1f, 0.2f);
    public static readonly Color EDGE_COLOR = Color.white;
    public const float EDGE_WIDTH = 0.04f;

    /// <summary>The corners of a unit box in an order that runs along all twelve edges, three of them twice.</summary>
    private static readonly ImmutableArray<Vector3> EdgePath =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f),
        new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f),
        new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        new(-0.5f, 0.5f, -0.5f),
    ];

    /// <summary>The ghost in the world, made when first needed.</summary>
    public GameObject? ghost;

    protected override void LateUpdate()
    {
        if (GlobalEntityInstantiator.staticReference is not { } instantiator || !instantiator.SpawnRaycast(out var hit))
        {
            Hide();
            return;
        }
        if (ghost is null || !ghost) ghost = Build();
        ghost.SetActive(true);
        ghost.transform.position = GlobalEntityInstantiator.PlacementAbove(hit.point, ghost);
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        if (ghost is not null && ghost) Destroy(ghost);
    }

    private void Hide()
    {
        if (ghost is not null && ghost) ghost.SetActive(false);
    }

    /// <summary>A translucent box with its edges drawn.</summary>
    private static GameObject Build()
    {
        var box = Primitive.Create(PrimitiveType.Cube, nameof(SpawnGhost));
        box.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Transparent")!) { color = FILL_COLOR };
        var edges = new GameObject("Edges").AddComponent<LineRenderer>();
        edges.transform.SetParent(box.transform, false);
        edges.useWorldSpace = false;
        edges.startWidth = edges.endWidth = EDGE_WIDTH;
        edges.startColor = edges.endColor = EDGE_COLOR;
        edges.SetPositions([.. EdgePath]);
        return box;
    }
}
