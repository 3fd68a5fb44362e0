/*
 * Checks that the ghost of an open catalogue marks where the next prop will land, and goes away
 * when there is no such place or the catalogue is closed. The constructor joins two peers to a
 * sandbox room and gives the first a bare panel that carries SpawnGhost. Each test aims that
 * peer's view, steps a frame so the ghost can follow, and reads the result through Ghost().
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Catalogue;
using Quor.Game.Net.Platform;
using Quor.Testing.Sandbox;

namespace Quor.Game.Tests.Catalogue;

/// <summary>The ghost crate that shows, while the catalogue is open, where a spawn would land.</summary>
public class SpawnGhostTests : IDisposable
{
    private static readonly Vector3 Spot = new(3, 0, 4);

    private readonly SandboxRoom room = SandboxRoom.With("A", "B");
    private readonly SandboxPeer a;
    private readonly GameObject catalogue;

    public SpawnGhostTests()
    {
        a = room.Peers[0];
        catalogue = a.On(() =>
        {
            var panel = DefaultControls.CreatePanel("SandboxPanel", GameObject.Find("Canvas")!.transform, Color.clear).gameObject;
            panel.AddComponent<SpawnGhost>();
            return panel;
        });
    }

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Returns null both when there is no ghost and when it is inactive, so the tests ask only
    /// whether one can be seen.
    /// </summary>
    private GameObject? Ghost() => a.On(() => catalogue.GetComponent<SpawnGhost>()!.ghost is { activeInHierarchy: true } ghost ? ghost : null);

    [Fact]
    public void The_ghost_stands_where_a_tap_then_spawns_a_unit_prop_and_then_on_top_of_it_and_is_no_networked_or_solid_object()
    {
        a.AimAt(Spot);
        a.Test.Step();

        var ghost = Ghost()!;
        var shown = a.On(() => ghost.transform.position);
        // A unit cube rests on the floor with its centre half a unit up: (3, 0, 4) gives (3, 0.5,
        // 4).
        Assert.Equal(Spot + new Vector3(0, 0.5f, 0), shown);
        Assert.Empty(a.On(() => ghost.GetComponentsInChildren<Collider>()));
        Assert.Null(a.On(() => ghost.GetComponent<NetworkView>()));

        a.On(() => a.Instantiator.InstantiateGlobalEntityInCenterOfCamera(SandboxTemplates.Cube));
        room.Settle();
        Assert.Equal(shown, a.On(() => a.FindProp(Assert.Single(a.PropIds))!.transform.position));
        // The aim has not changed, but the new cube is now in the way, so the ghost stands on it
        // with its centre at (3, 1.5, 4).
        Assert.Equal(shown + Vector3.UnitY, a.On(() => ghost.transform.position));
    }

    [Fact]
    public void There_is_no_ghost_with_nothing_in_reach_nor_once_the_catalogue_is_closed()
    {
        a.AimAtSky();
        a.Test.Step();
        Assert.Null(Ghost());

        a.AimAt(Spot);
        a.Test.Step();
        Assert.NotNull(Ghost());

        a.On(() => catalogue.SetActive(false));
        a.Test.Step();
        Assert.Null(Ghost());
    }
}
