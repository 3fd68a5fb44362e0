/*
 * Holds the shipped content to what the game expects of it. `Shipped` is read once and supplies
 * the paths for the theories, so a new file under `Props/` or `Terrains/` is tested without
 * touching this code. Each test case then registers the same folder in a fresh `TestWorld` and
 * loads or instantiates templates from it. Some tests only inspect a template's components, while
 * others step the physics and check where things end up.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Animation;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Content;
using Quor.Game.Core.Globals;
using Quor.Game.Net.Platform;
using Quor.Testing;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Content;

/// <summary>The content the game ships: every file loads, and each kind of template carries what the game relies on.</summary>
public class ShippedContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees objects that
    /// another one spawned.
    /// </summary>
    private readonly TestWorld test = new();

    /// <summary>
    /// Registration must report no problems, so a single broken file fails every test in this
    /// class, not just the one that uses it.
    /// </summary>
    public ShippedContentTests() => Assert.Empty(ContentLibrary.Register(test.World));

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Static because the theories need their paths before any instance, and so any test world,
    /// exists.
    /// </summary>
    private static readonly ContentSet Shipped = ContentLibrary.Read(ContentLibrary.DefaultFolder);

    public static TheoryData<string> Paths(string folder) => new(PathsIn(folder));

    /// <summary>
    /// The folder is passed with its closing slash, so that a sibling folder whose name merely
    /// starts the same is not matched. The comparison is ordinal and so case-sensitive.
    /// </summary>
    private static IEnumerable<string> PathsIn(string folder) => Shipped.Templates.Select(t => t.Path).Where(p => p.StartsWith(folder, StringComparison.Ordinal));

    public static TheoryData<string> Props => Paths("Props/");

    /// <summary>The props a player spawns from the catalogue; tool parts such as the thruster are placed by their tools.</summary>
    public static TheoryData<string> CatalogueProps => new(PathsIn("Props/").Where(p => !p.StartsWith("Props/Mechanic/", StringComparison.Ordinal)));

    public static TheoryData<string> Terrains => Paths("Terrains/");

    [Fact]
    public void Every_file_is_read_and_the_catalogue_has_its_primitives_and_furniture()
    {
        Assert.Empty(Shipped.Problems);
        var paths = Shipped.Templates.Select(t => t.Path).ToArray();
        // Only a selection that must be present; further templates may be added without changing
        // this list.
        foreach (var expected in new[]
                 {
                     "Props/Primitive/Cube", "Props/Primitive/Sphere", "Props/Primitive/Cylinder", "Props/Primitive/Capsule",
                     "Props/Primitive/Plank", "Props/Primitive/Wedge", "Props/Furniture/Chair", "Props/Furniture/Table",
                     "Terrains/Grass", "Terrains/Desert", "Characters/Alexis", "Ragdolls/Alexis", "final-vare-ragdoll_2", "Manager",
                 })
            Assert.Contains(expected, paths);
        // Reading a file does not build it, so each template is also loaded once to show that it
        // can be.
        Assert.All(paths, p => Assert.NotNull(test.World.Resources.Load(p)));
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_carries_a_network_view_a_rigid_body_and_its_multi_tags(string path)
    {
        var prop = test.World.Resources.Load(path)!;

        // The name has to be the last segment of the path: "Props/Primitive/Cube" must load as
        // "Cube".
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], prop.name);
        Assert.NotNull(prop.GetComponent<NetworkView>());
        // An NPC walks by its character controller, as a player's body does, so its body is kinematic.
        var isNpc = prop.GetComponent<MultiTag>()!.tags.Contains(GlobalVariables.Tags.TAG_NPC);
        Assert.Equal(isNpc, prop.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Contains(GlobalVariables.Tags.TAG_PROP, prop.GetComponent<MultiTag>()!.tags);
        Assert.NotEmpty(prop.GetComponentsInChildren<Collider>());
        Assert.NotEmpty(prop.GetComponentsInChildren<MeshRenderer>());
    }

    /// <summary>
    /// Spawned where a player spawns it (half its scale, turned and scaled by its own transform, above the ground), it
    /// stands on the ground where it was put: props keep a root scale of 1 and their bottom at -0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueProps))]
    public void A_prop_spawned_on_flat_ground_rests_on_it_without_sinking_or_jumping(string path)
    {
        // The ground has to be there before the steps below, or the prop would simply fall.
        SandboxTemplates.Ground();
        var template = test.World.Resources.Load(path)!;
        // For an unturned prop with root scale 1 this is 0.5 * 1 = 0.5, which puts a bottom at
        // -0.5 exactly on the ground. The scale enters twice, as the vector and through the
        // transform, so a root scale of 2 would give 0.5 * 2 * 2 = 2 while the bottom is only 1
        // below the root, and the prop would drop.
        var lift = 0.5f * template.transform.TransformVector(template.transform.localScale).Y;
        var prop = test.World.Resources.Instantiate(path, new Vector3(0, lift, 0), template.transform.rotation);

        test.StepSeconds(2);

        var body = prop.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Length() < 0.05f, $"{path} still moves at {body.velocity}");
        // The band of 0.03 either way catches a prop that sinks or drops as well as one pushed up
        // by overlapping the ground.
        Assert.InRange(prop.transform.position.Y, lift - 0.03f, lift + 0.03f);
        Assert.InRange(prop.transform.position.X, -0.1f, 0.1f);
    }

    [Theory]
    [MemberData(nameof(Terrains))]
    public void A_terrain_section_starts_hidden_with_a_sun_flat_spawn_points_and_a_ground_that_holds(string path)
    {
        var section = test.World.Resources.Instantiate(path);
        var terrain = section.GetComponent<TerrainScene>()!;
        // "Terrains/Grass" must carry the id "Grass", the rest of its path.
        Assert.Equal(path["Terrains/".Length..], terrain.terrainId);
        // The section's content hangs under its first child, which stays inactive until `Load` is
        // called; the sun, ground and spawn points are looked up only after that.
        Assert.False(section.transform.GetChild(0).gameObject.activeSelf);

        terrain.Load();
        test.Step();

        var suns = MultiTag.FindObjectsContainingTag(ChangeSun.TAG_SUN);
        Assert.Equal(LightType.Directional, Assert.Single(suns).GetComponent<Light>()!.type);
        Assert.NotNull(FindObjectOfType<ChangeSun>());
        var ground = section.GetComponentsInChildren<MeshCollider>().Single(c => c.name == "Ground");
        // A convex collider would span the hollows of the terrain, so the ground must keep its
        // exact mesh.
        Assert.False(ground.convex);
        var points = GameManager.SpawnPoints();
        Assert.True(points.Length >= 3, $"{points.Length} spawn points");
        foreach (var point in points)
        {
            // The ray starts 1 unit above the spawn point and points down, so a distance of 1.05
            // to 1.15 puts the ground 0.05 to 0.15 below the point.
            Assert.True(Physics.Raycast(point.transform.position + Vector3.UnitY, -Vector3.UnitY, out var hit, 5), $"nothing under {point.name}");
            Assert.InRange(hit.distance, 1.05f, 1.15f);
            // The first thing hit must be the ground itself, so no tree or other collider may
            // stand over a spawn point.
            Assert.Equal(ground, hit.collider);
        }
    }

    [Fact]
    public void The_character_has_the_gun_holder_a_camera_a_controller_and_a_kinematic_body()
    {
        var body = test.World.Resources.Load(GlobalVariables.Resources.DEFAULT_RESOURCE_FINAL_VARE)!;

        Assert.Equal(GlobalVariables.Tags.TAG_PLAYER, body.tag);
        Assert.NotNull(body.GetComponent<NetworkView>());
        Assert.NotNull(body.GetComponent<Animator>());
        Assert.NotNull(body.GetComponent<GlobalEntityInstantiator>());
        Assert.True(body.GetComponent<Rigidbody>()!.isKinematic);
        var controller = body.GetComponent<CharacterController>()!;
        Assert.Equal(1.8f, controller.height);
        // The comparison below is ordered, so reordering the guns under the holder fails the test
        // even if all of them are there.
        var guns = body.transform.Find(GlobalVariables.Guns.PATH_GUN)!.Children.Select(c => c.gameObject).ToArray();
        Assert.Equal(
            [GlobalVariables.Guns.GUN_GRAVITY_GUN, GlobalVariables.Guns.GUN_PISTOL, GlobalVariables.Guns.GUN_RPG, GlobalVariables.Guns.GUN_M4A1, GlobalVariables.Guns.GUN_TOOL_GUN],
            guns.Select(g => g.name));
        // The gravity gun is the only one active in the template, so it is what a fresh body
        // shows.
        Assert.Equal(GlobalVariables.Guns.GUN_GRAVITY_GUN, Assert.Single(guns, g => g.activeSelf).name);
        Assert.NotNull(body.transform.Find("Hips/Spine")!.gameObject);
        var camera = body.transform.Find(GameManager.NAME_BODY_CAMERA)!.gameObject;
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.NotNull(camera.GetComponent<DestroyNotMine>());
        // Takes each part's centre plus half its world height, which suits upright parts with
        // meshes one unit high: a centre at 1.65 and a height of 0.3 give 1.8. The highest part
        // must lie within 0.1 of the controller's height.
        var top = body.GetComponentsInChildren<MeshRenderer>().Max(r => r.transform.position.Y + r.transform.lossyScale.Y / 2);
        Assert.InRange(top, 1.7f, 1.9f);
    }

    [Theory]
    [InlineData("Ragdolls/Alexis")]
    [InlineData("final-vare-ragdoll_2")]
    public void A_ragdoll_falls_in_one_piece_and_comes_to_rest_on_the_ground(string path)
    {
        SandboxTemplates.Ground();
        var ragdoll = test.World.Resources.Instantiate(path, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(ragdoll.GetComponent<NetworkView>());
        var bodies = ragdoll.GetComponentsInChildren<Rigidbody>();
        Assert.True(bodies.Length >= 10);
        // The shove on the chest strains the joints harder than a plain fall would.
        bodies.Single(b => b.name == "Chest").AddForce(new Vector3(0, 0, 60), ForceMode.Impulse);

        test.StepSeconds(5);

        var joints = ragdoll.GetComponentsInChildren<CharacterJoint>();
        // One joint fewer than bodies: every body but one hangs on another, so 10 bodies need 9
        // joints.
        Assert.Equal(bodies.Length - 1, joints.Length);
        foreach (var joint in joints)
        {
            // Both anchors are taken to world space, where the two ends of an intact joint nearly
            // coincide; the distance between them is how far the joint has been pulled apart.
            var gap = Vector3.Distance(joint.transform.TransformPoint(joint.anchor), joint.connectedBody!.transform.TransformPoint(joint.connectedAnchor));
            Assert.True(gap < 0.08f, $"{joint.name} came {gap:0.00} apart from {joint.connectedBody.name}");
        }
        Assert.All(bodies, b => Assert.True(b.velocity.Length() < 0.3f, $"{b.name} still moves at {b.velocity}"));
        // Above 0.05 the pelvis has not gone through the ground, and below 0.4 the ragdoll is
        // lying down instead of standing.
        Assert.InRange(bodies.Single(b => b.name == "Pelvis").transform.position.Y, 0.05f, 0.4f);
    }

    private static T? FindObjectOfType<T>() where T : class => EngineObject.FindObjectOfType<T>();
}
