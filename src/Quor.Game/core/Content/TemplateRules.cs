using System.Collections.Frozen;
using Quor.Engine.Physics;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Game.Tools;

namespace Quor.Game.Core.Content;

/// <summary>
/// What the game expects of templates beyond what a file can get wrong on its own: every prop travels over the
/// network, falls, and is known as a prop (and as a vehicle, NPC or circuit part by its category), and a tool hit on a
/// part deep inside a prop must reach the prop.
/// </summary>
public static class TemplateRules
{
    public const string FOLDER_PROPS = "Props/";

    private static readonly FrozenDictionary<string, string> CategoryTags = new Dictionary<string, string>
    {
        ["Vehicle"] = GlobalVariables.Tags.TAG_VEHICLE,
        ["Air Vehicle"] = GlobalVariables.Tags.TAG_VEHICLE,
        ["NPC"] = GlobalVariables.Tags.TAG_NPC,
        ["CSwitchers"] = GlobalVariables.Tags.TAG_CIRCUIT,
        ["CMonitors"] = GlobalVariables.Tags.TAG_CIRCUIT,
        ["CBombs"] = GlobalVariables.Tags.TAG_CIRCUIT,
        ["CSound"] = GlobalVariables.Tags.TAG_CIRCUIT,
        ["CChips"] = GlobalVariables.Tags.TAG_CIRCUIT,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static void Check(TemplateDefinition template)
    {
        if (!template.Path.StartsWith(FOLDER_PROPS, StringComparison.Ordinal)) return;
        var root = template.Root;
        foreach (var required in new[] { typeof(NetworkView), typeof(Rigidbody), typeof(MultiTag) })
            if (!root.Provides(required)) throw new ContentException(template.File, "", $"a prop carries a {required.Name}");
        foreach (var tag in RequiredTags(template.Path))
            if (!Tags(root).Contains(tag)) throw new ContentException(template.File, "multiTags", $"a prop of this folder is multi-tagged \"{tag}\"");
        foreach (var child in root.Parts) CheckReachable(child, template.File);
    }

    /// <summary>"Prop", and the tag of the catalogue category the template sits in.</summary>
    public static IEnumerable<string> RequiredTags(string path)
    {
        yield return GlobalVariables.Tags.TAG_PROP;
        if (CategoryTags.TryGetValue(path[FOLDER_PROPS.Length..].Split('/')[0], out var tag)) yield return tag;
    }

    private static string[] Tags(PartDefinition part) =>
        part.Components.FirstOrDefault(c => c.Type == typeof(MultiTag))?.Find(nameof(MultiTag.tags))?.Value as string[] ?? [];

    /// <summary>Colliders of the root's children lead hits to the prop; deeper ones need the redirect tag.</summary>
    private static void CheckReachable(PartDefinition child, string file)
    {
        foreach (var part in child.Parts)
        {
            if (part.Collider is not null && !Tags(part).Contains(ToolsAPI.ObjectTags.TAG_REDIRECT_TO_ROOT))
                throw new ContentException(file, part.Member,
                    $"a collider below the prop's own parts is multi-tagged \"{ToolsAPI.ObjectTags.TAG_REDIRECT_TO_ROOT}\" so hits reach the prop");
            CheckReachable(part, file);
        }
    }
}
