/*
 * Opens terrains by identifier on a GameManager and checks which sections show their content and
 * where a body may spawn. The constructor builds three sections, two of them sharing the
 * identifier Grass. The tests open a terrain before asking for a spawn position, because that
 * choice depends on which sections are shown.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Testing;

namespace Quor.Game.Tests.Core;

/// <summary>Which terrain sections a terrain identifier shows, and where the body may spawn.</summary>
public class TerrainSectionsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world exists when the first
    /// GameObject is made.
    /// </summary>
    private readonly TestWorld test = new();
    private readonly GameManager manager;
    private readonly TerrainScene[] sections;

    public TerrainSectionsTests()
    {
        manager = new GameObject("Manager").AddComponent<GameManager>();
        // The fixed seed keeps the random spawn choices the same from run to run.
        test.World.Random = new Random(7);
        // The order matches first, second and third in the theory below. The second Grass section
        // has no spawn points, so it adds no landing place.
        sections =
        [
            Section("Grass", new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(0, 0, 10)),
            Section("Grass"),
            Section("Desert", new Vector3(500, 0, 500)),
        ];
    }

    public void Dispose() => test.Dispose();

    private static TerrainScene Section(string id, params Vector3[] spawnPoints)
    {
        var section = new GameObject(id).AddComponent<TerrainScene>();
        section.terrainId = id;
        var content = new GameObject("Content");
        content.transform.SetParent(section.transform);
        foreach (var point in spawnPoints)
        {
            // Placed under Content, the child whose active state is switched, so a spawn point is
            // hidden along with its section.
            var spawn = new GameObject("SpawnPoint");
            spawn.transform.SetParent(content.transform);
            spawn.transform.position = point;
            spawn.AddComponent<MultiTag>().AddTag(GameManager.TAG_SPAWN_POINT);
        }
        return section;
    }

    [Theory]
    [InlineData("Grass", true, true, false)]
    [InlineData("Desert", false, false, true)]
    [InlineData("grass", false, false, false)]
    [InlineData("", false, false, false)]
    public void Opening_a_terrain_shows_every_section_of_that_exact_identifier_and_hides_the_rest(string id, bool first, bool second, bool third)
    {
        manager.OpenTerrainSceneById(id);

        Assert.Equal([first, second, third], sections.Select(s => s.transform.GetChild(0).gameObject.activeSelf));
    }

    [Fact]
    public void The_body_spawns_at_each_shown_spawn_point_alike_and_never_at_a_hidden_one()
    {
        manager.OpenTerrainSceneById("Grass");

        var landings = Enumerable.Range(0, 3000).Select(_ => manager.ChooseSpawnPosition()).GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());

        // Sorting by Z and then X gives a fixed order. The Desert point at (500, 0, 500) would
        // show up here as a fourth key.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(0, 0, 10)], landings.Keys.OrderBy(p => p.Z).ThenBy(p => p.X));
        // 3000 draws over three points average 1000 each; the range allows 10 percent either way.
        Assert.All(landings.Values, count => Assert.InRange(count, 900, 1100));
    }

    [Fact]
    public void Without_a_spawn_point_the_body_spawns_at_the_fallback_position()
    {
        // No section has this identifier, so no spawn point is shown.
        manager.OpenTerrainSceneById("Moon");

        Assert.Equal(GlobalVariables.Vectors.VECTOR3_SPAWN, manager.ChooseSpawnPosition());
    }
}
