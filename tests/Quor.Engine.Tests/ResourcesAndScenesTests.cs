/*
 * Checks how registered resources become templates and clones, and how a scene change decides
 * which objects live on. RegisterChair fills the world's resource registry, and the static
 * Resources calls then read from it by path. Counter shows whether an object has woken, by
 * counting in the state of its world. Each test has a world of its own, so registrations and
 * counts do not carry over.
 */
using System.Numerics;
using Quor.Engine.Scenes;
using Quor.Testing;

namespace Quor.Engine.Tests;

public class ResourcesAndScenesTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// The count lives in the world rather than in a static field, so worlds of other tests
        /// cannot disturb it.
        /// </summary>
        public static int Awakes(World world) => world.State<Count>().Value;

        protected internal override void Awake() => World.State<Count>().Value++;

        public sealed class Count
        {
            public int Value;
        }
    }

    private void RegisterChair()
    {
        test.World.Resources.Register("Props/Furniture/Chair", () =>
        {
            var root = new GameObject("Chair");
            // The scale differs from the default so that a test can see the template keeps what
            // its factory set.
            root.transform.localScale = new Vector3(2, 2, 2);
            root.AddComponent<Counter>();
            var seat = new GameObject("Seat");
            seat.transform.SetParent(root.transform, false);
            return root;
        });
        test.World.Resources.Register("Props/Furniture/Table", () => new GameObject("Table"));
        test.World.Resources.Register("Props/Primitive/Cube", () => new GameObject("Cube"));
    }

    [Fact]
    public void Load_gives_an_inactive_template_that_never_wakes_and_is_not_in_the_scene()
    {
        RegisterChair();
        var template = Resources.Resources.Load("Props/Furniture/Chair")!;

        Assert.Same(template, Resources.Resources.Load("Props/Furniture/Chair"));
        Assert.False(template.activeInHierarchy);
        Assert.Equal(new Vector3(2, 2, 2), template.transform.localScale);
        Assert.NotNull(template.transform.Find("Seat"));
        Assert.Equal(0, Counter.Awakes(test.World));
        // Inactive objects are included in the search, so an empty result means the template is
        // outside the scene and not merely switched off.
        Assert.Empty(EngineObject.FindObjectsOfType<Counter>(includeInactive: true));
        Assert.Null(Resources.Resources.Load("Props/Missing"));
    }

    [Fact]
    public void Instantiate_builds_a_fresh_clone_placed_before_it_wakes()
    {
        RegisterChair();
        var template = Resources.Resources.Load("Props/Furniture/Chair")!;
        var clone = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal("Chair(Clone)", clone.name);
        Assert.NotSame(template, clone);
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.position);
        Assert.Equal(1, Counter.Awakes(test.World));
        // Cloning a clone does not add a second suffix to the name.
        Assert.Equal("Chair(Clone)", EngineObject.Instantiate(clone).name);
    }

    [Fact]
    public void LoadAll_lists_a_folder_in_path_order()
    {
        RegisterChair();
        Assert.Equal(["Chair", "Table"], Resources.Resources.LoadAll("Props/Furniture").Select(t => t.name));
        // A folder matches by whole path segments, so the beginning of a folder's name finds
        // nothing.
        Assert.Empty(Resources.Resources.LoadAll("Props/Furn"));
        Assert.Equal(["Props/Furniture/Chair", "Props/Furniture/Table", "Props/Primitive/Cube"], test.World.Resources.PathsUnder(""));
    }

    [Fact]
    public void Loading_a_scene_at_the_end_of_the_frame_keeps_only_objects_marked_to_survive()
    {
        var scenes = test.World.Scenes;
        scenes.Register(new SceneDefinition("Menu", 1, _ => new GameObject("menu root")));
        scenes.Register(new SceneDefinition("Sandbox", 2, _ => new GameObject("@IsSandboxLoaded")));
        var survivor = new GameObject("manager");
        EngineObject.DontDestroyOnLoad(survivor);
        var doomed = new GameObject("doomed");

        // The call only requests the scene, here by its number. The old objects live on until the
        // frame ends, so the doomed object is checked both before and after the step.
        scenes.LoadScene(2);
        Assert.False(doomed.IsDestroyed);
        test.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.NotNull(GameObject.Find("@IsSandboxLoaded"));
        Assert.Equal("Sandbox", scenes.ActiveScene!.Name);
        // An unknown name fails at the call itself, without waiting for a frame.
        Assert.Throws<KeyNotFoundException>(() => scenes.LoadScene("Nowhere"));
    }
}
