/*
 * Checks how objects are found and removed by tag, and how PTObjectID finds an object by its ID.
 * Tagged builds the objects, and xUnit creates the class anew for each test, so each has its own
 * world, which Dispose ends. Flags and destruction take effect when the world is stepped, so the
 * tests that depend on them call Step before looking.
 */
using Quor.Engine;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Testing;

namespace Quor.Game.Tests.Core;

public class MultiTagTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private static GameObject Tagged(string name, params string[] tags)
    {
        var obj = new GameObject(name);
        var multiTag = obj.AddComponent<MultiTag>();
        foreach (var tag in tags) multiTag.AddTag(tag);
        return obj;
    }

    [Fact]
    public void Finds_active_tagged_objects_in_creation_order_with_exact_case()
    {
        var first = Tagged("first", "Prop");
        Tagged("other", "prop");
        // This one has the right tag but is inactive, and "other" differs in case; both must be
        // missing from the result.
        var hidden = Tagged("hidden", "Prop");
        hidden.SetActive(false);
        var last = Tagged("last", "Vehicle", "Prop");

        Assert.Equal([first, last], MultiTag.FindObjectsContainingTag("Prop"));
        Assert.True(MultiTag.ContainsTagOrNull(last, "Vehicle"));
        Assert.False(MultiTag.ContainsTagOrNull(null, "Prop"));
        Assert.False(MultiTag.ContainsTagOrNull(new GameObject("untagged"), "Prop"));
    }

    [Fact]
    public void Flags_are_taken_on_the_first_frame_and_later_tags_do_not_change_them()
    {
        var obj = Tagged("car", "Prop");
        var multiTag = obj.GetComponent<MultiTag>()!;
        // Added before the first Step, so it still counts towards the flags. The tag added after
        // that Step is found by ContainsTag but leaves IS_CIRCUIT false.
        multiTag.AddTag("Vehicle");
        test.Step();
        multiTag.AddTag("CircuitComponent");
        test.Step();

        Assert.True(multiTag.IS_PROP);
        Assert.True(multiTag.IS_VEHICLE);
        Assert.False(multiTag.IS_CIRCUIT);
        Assert.True(multiTag.ContainsTag("CircuitComponent"));
    }

    [Fact]
    public void Destroy_operations_remove_tagged_objects_and_components_of_a_type()
    {
        Tagged("a", "SpawnPoint");
        Tagged("b", "SpawnPoint");
        var keep = Tagged("c", "Other");
        MultiTag.DestroyObjectsContainingTag("SpawnPoint");
        // Takes the component and leaves its object alive; the null call after it must pass
        // without throwing.
        MultiTag.DestroyComponents(keep, typeof(MultiTag));
        MultiTag.DestroyComponents(null, typeof(MultiTag));
        test.Step();

        Assert.Empty(MultiTag.FindObjectsContainingTag("SpawnPoint"));
        Assert.False(keep.IsDestroyed);
        Assert.Null(keep.GetComponent<MultiTag>());
    }

    [Fact]
    public void FindObjectWithID_returns_the_first_live_exact_match()
    {
        var a = new GameObject("a");
        a.AddComponent<PTObjectID>().objectID = "abc";
        var b = new GameObject("b");
        b.AddComponent<PTObjectID>().objectID = "abc";

        Assert.Same(a, PTObjectID.FindObjectWithID("abc"));
        Assert.Null(PTObjectID.FindObjectWithID("ABC"));
        // Both objects carry the ID, so once a is gone the search reaches b.
        EngineObject.Destroy(a);
        test.Step();
        Assert.Same(b, PTObjectID.FindObjectWithID("abc"));
    }
}
