/*
 * Checks that a tap on a prop button counts towards the spawn statistics whether or not a crate
 * appears. The constructor joins one peer to an in-memory server, registers a crate and a body
 * template, and spawns the body, whose camera aims the spawns. Each test makes a button, taps it,
 * lets the server settle, and then compares the tagged crates in the world with the cached count
 * of spawns. xUnit makes a new instance for each test, so each starts on its own server.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Catalogue;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Catalogue;

public class PropButtonTests : IDisposable
{
    private const string Crate = "Props/Misc/Crate";
    private const string Body = "Body";

    private readonly TestServer server = TestServer.InMemory();
    private readonly NetworkedWorld peer;

    public PropButtonTests()
    {
        peer = server.JoinRoomWithWorlds("Sandbox", "Alice")[0];
        peer.World.MakeCurrent();
        peer.World.Resources.Register(Crate, () =>
        {
            var crate = Primitive.Create(PrimitiveType.Cube, "Crate");
            // Crates() counts by this tag, so a crate without it would go unseen by the tests.
            crate.AddComponent<MultiTag>().tags = [GlobalVariables.Tags.TAG_PROP];
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<NetworkView>();
            crate.AddComponent<BoxCollider>();
            return crate;
        });
        peer.World.Resources.Register(Body, () =>
        {
            var body = new GameObject("Body");
            body.AddComponent<NetworkView>();
            body.AddComponent<GlobalEntityInstantiator>();
            var eyes = new GameObject("Camera");
            eyes.transform.SetParent(body.transform, false);
            eyes.transform.localPosition = new Vector3(0, 1.6f, 0);
            // From 1.6 up and 30 degrees down, the centre of view meets the ground 1.6 / tan 30°,
            // about 2.8 units, ahead of the body.
            eyes.transform.localEulerAngles = new Vector3(30, 0, 0);
            eyes.AddComponent<Camera>();
            return body;
        });
        GlobalEntityRelay.Create();
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(40, 1, 40);
        // The box is one unit high, so its top face lies at y = 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        peer.Bridge.Instantiate(Body, Vector3.Zero, Quaternion.Identity);
        // The tests use the static instantiator and its camera, so the constructor must not return
        // before the body has set them.
        server.RunUntil(() => GlobalEntityInstantiator.staticReference is not null, "the body is the local instantiator");
        CatalogueTemplates.Register(peer.World.Resources);
    }

    public void Dispose() => server.Dispose();

    private Button SpawnButton()
    {
        var button = peer.World.Resources.Instantiate(PropManager.RESOURCE_PROP_BUTTON);
        button.GetComponent<PropButton>()!.ConfigureToSpawn(Crate);
        return button.GetComponent<Button>()!;
    }

    private static int Crates() => MultiTag.FindObjectsContainingTag(GlobalVariables.Tags.TAG_PROP).Length;

    [Fact]
    public void A_tap_during_the_spawn_cooldown_spawns_nothing_but_still_counts_for_the_spawn_achievements()
    {
        var button = SpawnButton();

        button.onClick.Invoke();
        server.Settle();
        Assert.Equal(1, Crates());
        Assert.Equal(1, DataManager.PropCount());

        peer.Test.StepSeconds(0.3f);
        button.onClick.Invoke();
        server.Settle();
        Assert.Equal(1, Crates());

        Assert.Equal(2, PlayerStatManager.GetCachedSpawnedProps());
        Assert.Equal(1, peer.Test.CountLog("AM_OnSpawnedProp : 1"));

        // The two steps add up to 1.1 seconds since the first tap, by which time the cooldown is
        // over; 0.3 seconds was still within it.
        peer.Test.StepSeconds(0.8f);
        button.onClick.Invoke();
        server.Settle();
        Assert.Equal(2, Crates());
        Assert.Equal(3, PlayerStatManager.GetCachedSpawnedProps());
    }

    [Fact]
    public void A_tap_with_nothing_in_reach_spawns_nothing_but_still_counts_for_the_spawn_achievements()
    {
        var button = SpawnButton();
        // A pitch of -90 turns the view straight up, away from the ground, so the spawn finds no
        // surface.
        GlobalEntityInstantiator.staticCameraReference!.transform.rotation = Angles.FromEuler(-90, 0, 0);

        button.onClick.Invoke();
        server.Settle();

        Assert.Equal(0, Crates());
        Assert.Equal(1, PlayerStatManager.GetCachedSpawnedProps());
    }
}
