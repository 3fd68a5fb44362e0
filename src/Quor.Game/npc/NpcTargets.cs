using Quor.Game.Net.Platform;

namespace Quor.Game.Npc;

/// <summary>
/// The network views of the objects with a tag, found once a frame for every NPC of the world: a crowd of idle NPCs
/// looking for players every frame would otherwise walk the scene once each.
/// </summary>
public sealed class NpcTargets
{
    private readonly Dictionary<string, List<NetworkView>> byTag = new(StringComparer.Ordinal);
    private int frame = -1;

    public static List<NetworkView> Of(World world, string tag) => world.State<NpcTargets>().Find(tag);

    private List<NetworkView> Find(string tag)
    {
        if (frame != Time.frameCount)
        {
            frame = Time.frameCount;
            byTag.Clear();
        }
        if (byTag.TryGetValue(tag, out var views)) return views;
        views = new List<NetworkView>();
        foreach (var obj in GameObject.FindGameObjectsWithTag(tag))
            if (obj.GetComponent<NetworkView>() is { } view && view) views.Add(view);
        byTag[tag] = views;
        return views;
    }
}
