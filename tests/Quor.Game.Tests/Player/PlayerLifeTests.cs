/*
 * Exercises the health of the host peer's player in rooms of one or two peers: hits, hazards,
 * regeneration, death and respawn. Most tests take damage through Hit(), which calls the body
 * inside its world's scope, and then step the room so that timers, physics and messages can run.
 * Tests with a second peer also check what reaches the other side. Death destroys the body, so
 * Own() looks it up anew on each call, and a reference kept from before a death shows only that
 * the old body is gone.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Audio;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Game.Player;
using Quor.Game.Services;
using Quor.Game.Services.Platform;
using Quor.Network;
using Quor.Testing;
using Quor.Testing.Network;

namespace Quor.Game.Tests.Player;

/// <summary>The local player's health: damage from every source, its limits, regeneration, death and respawn.</summary>
public sealed class PlayerLifeTests
{
    private const string KeyTriggerDie = GlobalVariables.HashtableQuorParameters.KEY_TRIGGER_DIE;

    private static PlayerManager Own(PlayerRoom room) => PlayerRoom.Own(room.Host);

    /// <summary>
    /// Reads the text on screen, not the field, so the display is tested separately from the stored
    /// health.
    /// </summary>
    private static string ShownHealth(NetworkedWorld peer) =>
        peer.World.Objects.FindByName(PlayerHud.NAME_HEALTH_DISPLAY)!.transform.GetChild(0).gameObject.GetComponent<Text>()!.text;

    private static float VignetteAlpha(NetworkedWorld peer) => peer.World.Objects.FindByName(PlayerHud.NAME_HEALTH_VIGNETTE)!.GetComponent<RawImage>()!.color.a;

    private static void Hit(PlayerRoom room, int amount)
    {
        using (room.Host.World.Enter()) Own(room).DecreaseHealth(amount);
    }

    /// <summary>
    /// The cases cover both limits: 250 damage stops at 0, and a negative damage of 80 heals but
    /// stops at 100.
    /// </summary>
    [Theory]
    [InlineData(40, 250, 0)]
    [InlineData(100, 30, 70)]
    [InlineData(50, -80, 100)]
    public void Health_never_leaves_0_to_100_and_shows_the_clamped_value_with_a_vignette_to_match(int health, int damage, int shown)
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A");
        using (room.Host.World.Enter()) Own(room).ChangeHealth(health);

        var body = Own(room);
        Hit(room, damage);

        Assert.Equal(shown.ToString(), ShownHealth(room.Host));
        Assert.Equal(shown, body.playerHealth);
        Assert.Equal(shown == 0, body.isDead);
        // The vignette is the inverse of health in whole steps of 255. At 70, 70 * 255 / 100 is
        // cut to 178, leaving 77, an alpha of about 0.302; at 0 it is 1 and at 100 it is 0.
        Assert.Equal(Math.Clamp(255 - shown * 255 / 100, 0, 255) / 255f, VignetteAlpha(room.Host), 3);
    }

    [Fact]
    public void Death_leaves_a_ragdoll_a_death_camera_and_the_death_panel_and_respawning_brings_a_fresh_body()
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var hud = a.World.Objects.FindByName(PlayerHud.NAME_PLAYER_UI)!;
        using (a.World.Enter())
        {
            // The same object goes in both lists, so it is hidden when the body is destroyed and
            // shown again when a new one is created.
            GlobalVariables.Temp.DISABLE_ON_PLAYER_DESTROY.Add(hud);
            GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE.Add(hud);
        }
        var body = Own(room);
        body.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        room.Step(10);
        // Noted before the hit, because the body and its transform are gone by the time the
        // ragdoll and camera are compared with it.
        var diedAt = body.transform.position;

        Hit(room, 250);
        room.Step(10);

        // A destroyed object converts to false, so this checks that the body is gone, not merely
        // marked dead.
        Assert.False(body);
        // Only B's own body is left on B's peer; the copy of A went with the original.
        Assert.Single(PlayerRoom.Bodies(b));
        Assert.False(hud.activeSelf);
        Assert.Equal(0f, VignetteAlpha(a));
        var panel = a.World.Objects.FindByName(GlobalVariables.Resources.RESOURCE_DIE_PANEL + "(Clone)")!;
        Assert.Equal(GlobalVariables.RequiredObjectsNames.NAME_CANVAS, panel.transform.parent!.name);
        var ragdoll = a.World.Objects.FindByName(GlobalVariables.Resources.RESOURCE_RAGDOLL_VARE + "(Clone)")!;
        Assert.True(Vector3.Distance(diedAt, ragdoll.transform.position) < 1f);
        Assert.True(b.World.Objects.FindByName(GlobalVariables.Resources.RESOURCE_RAGDOLL_VARE + "(Clone)"));
        var deathCamera = a.World.Objects.FindByName(PlayerManager.NAME_DEATH_CAMERA)!;
        Assert.NotNull(deathCamera.GetComponent<AudioListener>());
        Assert.Same(ragdoll, deathCamera.GetComponent<LookAtUpdate>()!.targetObject);
        Assert.True(Vector3.Distance(diedAt + PlayerManager.DeathCameraOffset, deathCamera.transform.position) < 1f);
        Assert.Contains(a.World.Audio.Heard, s => s.Clip == PlayerManager.RESOURCE_SOUND_DIE);
        // Read from B's client, which proves that the property travelled through the room.
        Assert.Equal(true, b.Client.CurrentRoom!.GetPlayer(a.Client.LocalPlayer.ActorNumber)!.CustomProperties[KeyTriggerDie]);
        // The chat line cannot be sent here, so the logged failure is what shows that the death
        // message was attempted.
        Assert.Contains(a.Test.Logs, l => l.Contains("Couldn't send the chat line: <color=green>A</color> died"));

        // The panel's first child is the respawn button.
        a.Test.Click(panel.transform.GetChild(0).gameObject);
        room.Step(10);

        var fresh = Own(room);
        Assert.Equal(100, fresh.playerHealth);
        Assert.False(fresh.isDead);
        Assert.True(hud.activeSelf);
        Assert.False(panel);
        Assert.False(deathCamera);
        Assert.False(ragdoll);
        // The ragdoll has to disappear for the other peer too, not just where the player died.
        Assert.Null(b.World.Objects.FindByName(GlobalVariables.Resources.RESOURCE_RAGDOLL_VARE + "(Clone)"));
        Assert.Equal(2, PlayerRoom.Bodies(b).Length);
        Assert.Equal(false, b.Client.CurrentRoom!.GetPlayer(a.Client.LocalPlayer.ActorNumber)!.CustomProperties[KeyTriggerDie]);
    }

    /// <summary>
    /// Mass 10 and speed 6 are both the lowest values that kill; 9.9 or 5.9 alone is enough to
    /// survive.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f, true)]
    [InlineData(9.9f, 6f, false)]
    [InlineData(10f, 5.9f, false)]
    public void Walking_into_a_heavy_fast_prop_kills(float mass, float speed, bool kills)
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A");
        var a = room.Host;
        a.Test.FrameTime = 0.02f;
        var body = Own(room);
        // Starts 3.2 units ahead at body height and flies towards the player, who walks forward to
        // meet it.
        var prop = Prop(a, body.transform.position + new Vector3(0, 1f, 3.2f), mass);
        prop.velocity = new Vector3(0, 0, -speed);

        a.World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 1);
        room.Step(40);

        Assert.Equal(kills, body.isDead);
        Assert.Equal(kills ? 0 : 100, body.playerHealth);
    }

    /// <summary>
    /// Gravity is off so that the box keeps its height and meets the body where the test put it.
    /// Without the tag it is plain scenery to the player, and kinematic is how a frozen prop is
    /// made.
    /// </summary>
    private static Rigidbody Prop(NetworkedWorld peer, Vector3 position, float mass, bool tagged = true, bool kinematic = false)
    {
        using var scope = peer.World.Enter();
        var prop = new GameObject(peer.World, "Box");
        prop.AddComponent<BoxCollider>();
        if (tagged) prop.AddComponent<MultiTag>().AddTag(GlobalVariables.Tags.TAG_PROP);
        var body = prop.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = false;
        body.isKinematic = kinematic;
        prop.transform.position = position;
        return body;
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Walking_pushes_a_prop_that_is_not_frozen(bool tagged, bool kinematic, bool pushed)
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A");
        var a = room.Host;
        var body = Own(room);
        // Mass 10 is heavy enough to kill, but the prop starts at rest, so the test can also
        // demand that health stays at 100.
        var prop = Prop(a, body.transform.position + new Vector3(0, 1f, 1.5f), 10f, tagged, kinematic);
        var start = prop.position;

        a.World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 1);
        room.StepSeconds(1.5f);

        // Needs more than 0.3 units of travel, so that a slight nudge does not count as a push.
        Assert.Equal(pushed, prop.position.Z - start.Z > 0.3f);
        Assert.Equal(100, body.playerHealth);
    }

    /// <summary>
    /// Inside a trigger nearly each of the 20 steps has to hurt, hence 15 to 20 hits. A solid
    /// object hurts on touch, and how often the walking body touches it varies, so one hit is
    /// enough. With canDamage off, neither may hurt.
    /// </summary>
    [Theory]
    [InlineData(true, true, 15, 20)]
    [InlineData(true, false, 0, 0)]
    [InlineData(false, true, 1, 20)]
    [InlineData(false, false, 0, 0)]
    public void A_damage_volume_hurts_every_physics_step_and_a_damaging_object_every_touch(bool trigger, bool canDamage, int fewestHits, int mostHits)
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A");
        var a = room.Host;
        a.Test.FrameTime = 0.02f;
        var body = Own(room);
        using (a.World.Enter())
        {
            var hazard = new GameObject(a.World, "Hazard");
            var collider = hazard.AddComponent<BoxCollider>();
            collider.size = new Vector3(3, 3, 1);
            collider.isTrigger = trigger;
            // The trigger is laid over the body, which then need not move. The solid box is 1 deep
            // and centred 1.2 ahead, so its near face is 0.7 away and the player has to walk into
            // it.
            hazard.transform.position = body.transform.position + new Vector3(0, 1.5f, trigger ? 0 : 1.2f);
            var damaging = hazard.AddComponent<DamageCollider>();
            damaging.canDamage = canDamage;
            damaging.damage = 1;
        }

        if (!trigger) a.World.Input.SetVirtualAxis(PlayerController.AXIS_VERTICAL, 1);
        room.Step(20);

        // Each hit takes 1, so the health lost is the number of hits.
        Assert.InRange(100 - body.playerHealth, fewestHits, mostHits);
    }

    /// <summary>
    /// The last two cases lie on either side of the four seconds, at 3.7 and 4.1; with PvP on, a
    /// hit counts after a tenth of a second.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, true)]
    [InlineData(false, 3.7f, false)]
    [InlineData(false, 4.1f, true)]
    public void Without_pvp_damage_is_dropped_for_four_seconds_after_the_first_frame(bool allowPvp, float after, bool damaged)
    {
        using var room = PlayerRoom.Open(allowPvp, "A");

        room.StepSeconds(after);
        Hit(room, 10);

        Assert.Equal(damaged ? 90 : 100, Own(room).playerHealth);
    }

    [Fact]
    public void Regeneration_starts_four_seconds_after_the_last_of_two_hits()
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A");
        var body = Own(room);
        Hit(room, 30);
        room.StepSeconds(3);
        Hit(room, 30);

        // The second hit came three seconds after the first, so a wait counted from the first
        // would have ended long before this. Health is still 100 - 30 - 30 = 40.
        room.StepSeconds(3.9f);
        Assert.Equal(40, body.playerHealth);
        Assert.False(body.regeneration);

        // Now 4.1 seconds after the second hit. From here each second adds 5, and the extra 0.05
        // below keeps the checks clear of the tick itself.
        room.StepSeconds(0.2f);
        Assert.True(body.regeneration);
        room.StepSeconds(1.05f);
        Assert.Equal(45, body.playerHealth);
        room.StepSeconds(1f);
        Assert.Equal(50, body.playerHealth);
    }

    [Fact]
    public void A_hit_during_regeneration_lowers_health_and_regeneration_goes_on_to_full()
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A");
        var body = Own(room);
        Hit(room, 50);
        // 4.1 seconds to start regenerating, then two ticks of 5: from 50 to 60.
        room.StepSeconds(4.1f + 2.05f);
        Assert.Equal(60, body.playerHealth);

        // Unlike a hit before regeneration, this one does not bring the wait back: the flag stays
        // set and the next tick comes within about a second.
        Hit(room, 20);
        Assert.Equal(40, body.playerHealth);
        Assert.True(body.regeneration);
        room.StepSeconds(1.05f);
        Assert.Equal(45, body.playerHealth);

        // From 45 to 100 takes 11 ticks of 5, so 12 seconds are enough, and the flag must drop
        // once health is full.
        room.StepSeconds(12f);
        Assert.Equal(100, body.playerHealth);
        Assert.False(body.regeneration);
    }

    /// <summary>
    /// The setting is on in all three cases; only an online player without the privilege is still
    /// hurt.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Infinite_health_spares_staff_online_and_everyone_offline(bool offline, bool miscPrivilege, bool damaged)
    {
        using var room = offline ? PlayerRoom.OpenOffline(allowPvp: true) : PlayerRoom.Open(allowPvp: true, "A");
        using (room.Host.World.Enter())
        {
            GlobalVariables.Temp.INFINITE_HEALTH = true;
            GameAPI.Q_LocalPlayer.miscPrivelege = miscPrivilege;
        }

        Hit(room, 10);

        Assert.Equal(damaged ? 90 : 100, Own(room).playerHealth);
    }

    [Fact]
    public void Take_damage_reaches_the_damaged_bodys_owner_through_the_shooters_own_body()
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        var target = PlayerRoom.Own(a);
        var targetView = target.GetComponent<NetworkView>()!.viewId;
        var shooter = PlayerRoom.Own(b).GetComponent<NetworkView>()!;

        using (b.World.Enter())
        {
            // Sent through the shooter's body but carrying the view id of the body to hurt. The
            // second call names an id that no body here has and must be ignored, so health ends at
            // 70 and not 40.
            shooter.RPC(GlobalVariables.RPCs.RPC_TAKE_DAMAGE, RpcTarget.Player(a.Client.LocalPlayer.ActorNumber), 30, "a", targetView);
            shooter.RPC(GlobalVariables.RPCs.RPC_TAKE_DAMAGE, RpcTarget.Player(a.Client.LocalPlayer.ActorNumber), 30, "a", 424242);
        }
        room.Step(10);

        Assert.Equal(70, target.playerHealth);
        // B's copy keeps 100, since the damage is applied on the owner's peer.
        Assert.Equal(100, PlayerRoom.CopyOf(b, a).playerHealth);
    }

    [Fact]
    public void Play_audio_sounds_on_the_other_peers_copies_from_the_given_distance()
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A", "B");
        var (a, b) = (room.Peers[0], room.Peers[1]);
        using (a.World.Enter())
            PlayerRoom.Own(a).GetComponent<NetworkView>()!.RPC(GlobalVariables.RPCs.RPC_PLAYER_AUDIO, RpcTarget.Others, PlayerManager.RESOURCE_SOUND_DIE, 12f);
        room.Step(10);

        var player = PlayerRoom.CopyOf(b, a).rpcAudioPlayer!;
        Assert.Equal(12f, player.minDistance);
        Assert.Equal(1f, player.spatialBlend);
        Assert.Contains(b.World.Audio.Heard, s => s.Clip == PlayerManager.RESOURCE_SOUND_DIE);
        // The call goes to the others only, so the sender's own body has not made a player for it.
        Assert.Null(PlayerRoom.Own(a).rpcAudioPlayer);
    }

    [Fact]
    public void Every_third_death_shows_an_interstitial()
    {
        using var room = PlayerRoom.Open(allowPvp: true, "A");
        var a = room.Host;
        using (a.World.Enter()) AdManager.Init();
        var shown = new List<bool>();
        // Six deaths make two full rounds of three, which shows that the count starts over after
        // an ad.
        for (var death = 1; death <= 6; death++)
        {
            Hit(room, 100);
            // The ad needs its loading time before it can be showing; 0.2 seconds are added as a
            // margin.
            room.StepSeconds(PlatformSettings.AdLoadDelay(a.World) + 0.2f);
            using (a.World.Enter()) shown.Add(AdNetwork.Showing is not null);
            room.StepSeconds(PlatformSettings.InterstitialSeconds(a.World));
            using (a.World.Enter())
            {
                AdNetwork.Close();
                // Respawns through the panel's button, because the next round needs a living body
                // to hit.
                a.World.Objects.FindByName(GlobalVariables.Resources.RESOURCE_DIE_PANEL + "(Clone)")!.transform.GetChild(0).gameObject.GetComponent<Button>()!.onClick.Invoke();
            }
            room.Step(5);
        }

        Assert.Equal([false, false, true, false, false, true], shown);
        // The sixth death showed an ad, so the counter is back at zero.
        using (a.World.Enter()) Assert.Equal(0, PlayerManager.adCounter);
    }
}
