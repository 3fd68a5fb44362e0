namespace Quor.Game.Core.Globals;

/// <summary>The game's own list of tags on an object; most interface objects and props are found by it.</summary>
public sealed class MultiTag : Behaviour
{
    public string[] tags = [];
    public bool IS_VEHICLE;
    public bool IS_CIRCUIT;
    public bool IS_PROP;

    /// <summary>The flags are taken once, on the first frame; tags added later do not change them.</summary>
    protected override void Start()
    {
        IS_VEHICLE = ContainsTag(GlobalVariables.Tags.TAG_VEHICLE);
        IS_CIRCUIT = ContainsTag(GlobalVariables.Tags.TAG_CIRCUIT);
        IS_PROP = ContainsTag(GlobalVariables.Tags.TAG_PROP);
    }

    public MultiTag AddTag(string tag)
    {
        tags = [.. tags, tag];
        return this;
    }

    public bool ContainsTag(string tag) => Array.IndexOf(tags, tag) >= 0;

    public static bool ContainsTagOrNull(GameObject? obj, string tag)
    {
        if (!obj) return false;
        var multiTag = obj!.GetComponent<MultiTag>();
        return multiTag is not null && multiTag.ContainsTag(tag);
    }

    /// <summary>The objects of every active <see cref="MultiTag"/> with the tag, in creation order.</summary>
    public static GameObject[] FindObjectsContainingTag(string tag) =>
        FindObjectsOfType<MultiTag>().Where(m => m.ContainsTag(tag)).Select(m => m.gameObject).ToArray();

    public static void DestroyObjectsContainingTag(string tag)
    {
        foreach (var obj in FindObjectsContainingTag(tag)) Destroy(obj);
    }

    public static void DestroyComponents(GameObject? target, Type componentType)
    {
        if (!target) return;
        foreach (var component in target!.Components.Where(componentType.IsInstanceOfType).ToArray()) Destroy(component);
    }
}
