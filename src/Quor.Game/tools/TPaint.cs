using System.Collections.Frozen;
using Quor.Engine.Rendering;

namespace Quor.Game.Tools;

/// <summary>Paints the object and everything under it with a new material of the chosen colour.</summary>
[QuorToolInformation(true, "Change Color")]
public sealed class TPaint : ToolsAPI.QuorBehaviour
{
    /// <summary>The dropdown's options: each whole text, markup included, is a key of the colour table.</summary>
    public const string COLOR_OPTIONS =
        "<color=black>black</color>,<color=white>white</color>,<color=brown>brown</color>,<color=orange>orange</color>," +
        "<color=red>red</color>,<color=blue>blue</color>,<color=yellow>yellow</color>,<color=lightblue>lightblue</color>," +
        "<color=lime>lime</color>,<color=teal>teal</color>,<color=purple>purple</color>,<color=maroon>maroon</color>," +
        "<color=grey>grey</color>,<color=cyan>cyan</color>,<color=darkblue>darkblue</color>";

    /// <summary>What a text outside the table paints.</summary>
    public static readonly Color FALLBACK_COLOR = Color.FromBytes(255, 0, 255);

    private static readonly FrozenDictionary<string, Color> Colors = new Dictionary<string, Color>
    {
        ["<color=black>black</color>"] = Color.FromBytes(0, 0, 0),
        ["<color=white>white</color>"] = Color.FromBytes(255, 255, 255),
        ["<color=brown>brown</color>"] = Color.FromBytes(165, 42, 42),
        ["<color=orange>orange</color>"] = Color.FromBytes(255, 165, 0),
        ["<color=red>red</color>"] = Color.FromBytes(255, 0, 0),
        ["<color=blue>blue</color>"] = Color.FromBytes(0, 0, 255),
        ["<color=yellow>yellow</color>"] = Color.FromBytes(255, 255, 0),
        ["<color=lightblue>lightblue</color>"] = Color.FromBytes(173, 216, 230),
        ["<color=lime>lime</color>"] = Color.FromBytes(0, 255, 0),
        ["<color=teal>teal</color>"] = Color.FromBytes(0, 128, 128),
        ["<color=purple>purple</color>"] = Color.FromBytes(128, 0, 128),
        ["<color=maroon>maroon</color>"] = Color.FromBytes(128, 0, 0),
        ["<color=grey>grey</color>"] = Color.FromBytes(128, 128, 128),
        ["<color=cyan>cyan</color>"] = Color.FromBytes(0, 255, 255),
        ["<color=darkblue>darkblue</color>"] = Color.FromBytes(0, 0, 160),
        // Not offered by the dropdown, but accepted in tool data.
        ["<color=green>green</color>"] = Color.FromBytes(0, 255, 0),
        ["<color=fuchsia>fuchsia</color>"] = Color.FromBytes(255, 0, 255),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    [SerializableQuorField("Select color", COLOR_OPTIONS, ToolsAPI.UIComponents.COMPONENT_PDROPDOWN)]
    public string color = "";

    public static void SerializeTool() => ToolsAPI.SerializeTool(typeof(TPaint));

    /// <summary>The colour of an option's whole text (8-bit components, opaque); magenta for any other text.</summary>
    public static Color ColorNameToColor32(string name) => Colors.GetValueOrDefault(name, FALLBACK_COLOR);

    /// <summary>Each application makes its own material, so painted objects do not share colours.</summary>
    public override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        var paint = new Material(Shader.Standard);
        paint.SetColor(Material.ColorProperty, ColorNameToColor32(color));
        foreach (var renderer in targetObject.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.sharedMaterial = paint;
        Destroy(this);
    }
}
