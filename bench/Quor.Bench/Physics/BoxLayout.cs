using System.Numerics;

namespace Quor.Bench.Physics;

/// <summary>
/// Where the unit boxes of a benchmark scene start, and which of them are welded (a weld sits on the later box and
/// holds the earlier one), on a ground whose top is at height 0. The same layout is built through the engine's
/// physics layer and through Jitter2 directly.
/// </summary>
internal sealed class BoxLayout
{
    private const int RowLength = 10;
    private const int TowerHeight = 10;

    private BoxLayout(string scene) => Scene = scene;

    public string Scene { get; }

    public List<(Vector3 position, Quaternion rotation)> Boxes { get; } = new();

    public List<(int held, int holder)> Welds { get; } = new();

    /// <summary>Side of the square ground.</summary>
    public float GroundWidth { get; private set; }

    public static BoxLayout Of(string scene, int count) => scene switch
    {
        "pile" => Pile(count),
        "towers" => Towers(count),
        "welded" => WeldedRows(count),
        _ => throw new ArgumentException($"No scene \"{scene}\".", nameof(scene)),
    };

    /// <summary>Layers of 10 × 10 boxes, each turned a little at random, dropped onto each other.</summary>
    private static BoxLayout Pile(int count)
    {
        var layout = new BoxLayout("pile") { GroundWidth = 60f };
        var random = new Random(1);
        for (var i = 0; i < count; i++)
        {
            var (x, z, layer) = (i % 10, i / 10 % 10, i / 100);
            var position = new Vector3((x - 4.5f) * 1.3f, 1f + layer * 1.4f, (z - 4.5f) * 1.3f);
            var tilt = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, random.NextSingle() * 0.6f - 0.3f, random.NextSingle() * 0.6f - 0.3f);
            layout.Boxes.Add((position, tilt));
        }
        return layout;
    }

    /// <summary>Towers of 10 boxes, each box set a little further out than the one below, so they lean and topple.</summary>
    private static BoxLayout Towers(int count)
    {
        var towers = (count + TowerHeight - 1) / TowerHeight;
        var side = (int)Math.Ceiling(Math.Sqrt(towers));
        var layout = new BoxLayout("towers") { GroundWidth = side * 4f + 30f };
        for (var i = 0; i < count; i++)
        {
            var (tower, level) = (i / TowerHeight, i % TowerHeight);
            var foot = new Vector3((tower % side - side / 2f) * 4f, 0f, (tower / side - side / 2f) * 4f);
            layout.Boxes.Add((foot + new Vector3(level * 0.12f, 0.51f + level * 1.01f, 0f), Quaternion.Identity));
        }
        return layout;
    }

    /// <summary>Rows of 10 welded boxes, 8 rows a layer, the layers crossing, each row tipped a little, dropped onto each other.</summary>
    private static BoxLayout WeldedRows(int count)
    {
        var layout = new BoxLayout("welded") { GroundWidth = 60f };
        var random = new Random(1);
        var tilt = Quaternion.Identity;
        for (var i = 0; i < count; i++)
        {
            var (row, place) = (i / RowLength, i % RowLength);
            var (layer, across) = (row / 8, row % 8);
            if (place == 0) tilt = Quaternion.CreateFromYawPitchRoll(0f, random.NextSingle() * 0.6f - 0.3f, random.NextSingle() * 0.6f - 0.3f);
            // Gaps between the boxes of a row keep them apart, so the raw world needs no filter for welded pairs.
            var along = (place - 4.5f) * 1.25f;
            var aside = (across - 3.5f) * 1.6f;
            var turn = layer % 2 == 0 ? tilt : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * tilt;
            var centre = new Vector3(0f, 4f + layer * 5f, 0f);
            var offset = Vector3.Transform(new Vector3(along, 0f, aside), turn);
            layout.Boxes.Add((centre + offset, turn));
            if (place > 0) layout.Welds.Add((i - 1, i));
        }
        return layout;
    }
}
