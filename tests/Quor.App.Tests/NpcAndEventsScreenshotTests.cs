/*
 * Stages zombies, a flag capture and a meteor rain in the sandbox and checks both the game's
 * objects and the colours in the picture. The tests set the camera's pitch through
 * CameraSwipe.lookDir, start the scene, let game time pass and then shoot. Ahead places things
 * relative to the main camera, so the sandbox must be open before it is called. The waiting times
 * are part of the checks: the pictures have to catch movement, a fall or an explosion while it is
 * under way.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Npc;
using Quor.Game.Player;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>Zombies hunting and dying, capture the flag's areas and the meteor rain, as the player sees them.</summary>
[Collection(WindowCollection.Name)]
public class NpcAndEventsScreenshotTests
{
    private const string Zombie = "Props/NPC/Zombie";

    /// <summary>A point on the ground this far ahead of the player's camera, and a little to the side.</summary>
    private static Vector3 Ahead(float distance, float side = 0)
    {
        // The height is taken out of the view direction, so looking up or down does not shorten
        // the distance; a camera looking straight down would leave no direction to normalize. The
        // ray starts 20 above the camera and is 40 long, so it finds ground down to 20 below it.
        var camera = Camera.main!.transform;
        var forward = Vector3.Normalize(camera.forward with { Y = 0 });
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var above = camera.position + forward * distance + right * side + Vector3.UnitY * 20;
        Assert.True(Physics.Raycast(new Ray(above, -Vector3.UnitY), out var ground, 40), "no ground ahead");
        return ground.point;
    }

    private static NpcAI SpawnZombie(string path, Vector3 ground)
    {
        var npc = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab(path, ground + Vector3.UnitY * 0.52f, Quaternion.Identity)!;
        return npc.GetComponent<NpcAI>()!;
    }

    /// <summary>
    /// Invokes the buttons directly, without the pointer, and presses all of them in each dialog
    /// found, so it suits only dialogs where that does no harm. With no dialog open it does
    /// nothing.
    /// </summary>
    private static void CloseAlerts()
    {
        foreach (var button in EngineObject.FindObjectsOfType<Quor.Game.UI.DialogAnimation>().SelectMany(d => d.GetComponentsInChildren<Quor.Engine.UI.Button>()))
            button.onClick.Invoke();
    }

    /// <summary>Zombie skin, shirts and eyes: greens, pale greys and the dark rags.</summary>
    private static bool IsZombie(RaylibColor c) => c.G > c.B + 25 && c.G > 90 && c.R < 200 || c.R > 200 && c.G > 180 && c.B < 110;

    /// <summary>
    /// Dark red counts and light red does not: 150, 20, 20 passes, 255, 60, 60 fails.
    /// </summary>
    private static bool IsBlood(RaylibColor c) => c.R > 110 && c.G < 50 && c.B < 50;

    [DisplayFact]
    public void Three_zombies_walk_at_the_player_from_ahead()
    {
        using var sandbox = SandboxWindow.Open("zombies-chasing");
        var test = sandbox.Test;
        // The steps let the new pitch reach the camera before the empty picture, which the later
        // one is compared with.
        CameraSwipe.lookDir = -6;
        test.Step(2);
        var empty = sandbox.Shoot("zombies-chasing-before");
        var zombies = new[] { (8f, -3f, Zombie), (8.5f, 0.5f, "Props/NPC/Zombie2"), (7.5f, 3.5f, "Props/NPC/Zombie3") }
            .Select(z => SpawnZombie(z.Item3, Ahead(z.Item1, z.Item2))).ToArray();
        // Taken before any time passes. Coming 1.5 closer within the 0.7 seconds below needs an
        // approach of just over 2 units a second.
        var starts = zombies.Select(z => z.transform.position).ToArray();
        test.StepSeconds(0.7f);

        var shot = sandbox.Shoot("zombies-chasing");

        var body = GlobalVariables.Temp.PLAYER_OBJECT!.transform.position;
        for (var i = 0; i < zombies.Length; i++)
        {
            Assert.True(zombies[i].GetTarget() is not null, $"zombie {i} chases nobody");
            Assert.True(Vector3.Distance(zombies[i].transform.position, body) < Vector3.Distance(starts[i], body) - 1.5f, $"zombie {i} has not come closer");
        }
        Assert.True(shot.CountChangedFrom(empty, top: 0.25f, bottom: 0.95f) > shot.Width * shot.Height / 40, "the zombies are not in view");
    }

    [DisplayFact]
    public void A_zombie_shot_twenty_times_bleeds_and_falls_dead()
    {
        using var sandbox = SandboxWindow.Open("zombie-dying");
        var test = sandbox.Test;
        CameraSwipe.lookDir = -10;
        var zombie = SpawnZombie("Props/NPC/Zombie4", Ahead(5));
        // Half a turn from the camera's yaw makes the zombie face the player: a camera at 30 gives
        // 210.
        zombie.transform.rotation = Angles.FromEuler(0, 180 + Angles.ToEuler(Camera.main!.transform.rotation).Y, 0);
        zombie.useMoveTowardsforWalk = false;
        zombie.attackDamage = 0;
        test.Step(3);
        var standing = sandbox.Shoot("zombie-standing");
        // Twenty hits of 5 make 100 damage, spread over 1.2 seconds; the picture follows 0.25
        // seconds after the last wait, while blood should still show.
        for (var shot = 0; shot < 20; shot++)
        {
            zombie.DamageNPC(5);
            test.StepSeconds(0.06f);
        }
        test.StepSeconds(0.25f);

        var dying = sandbox.Shoot("zombie-dying");

        Assert.True(zombie.dying);
        Assert.True(dying.Count(IsBlood) > 20, "no blood shows");
        Assert.True(dying.CountChangedFrom(standing, top: 0.2f, bottom: 0.95f) > 2000, "the zombie has not fallen");
        test.StepSeconds(0.6f);
        sandbox.Shoot("zombie-dead");
    }

    [DisplayFact]
    public void Capture_the_flag_shows_both_team_areas_and_the_flag_between_them()
    {
        using var sandbox = SandboxWindow.Open("capture-the-flag");
        var test = sandbox.Test;
        var body = GlobalVariables.Temp.PLAYER_OBJECT!;
        // The controller is off only while the body is teleported, so it takes no part in the
        // jump.
        body.GetComponent<CharacterController>()!.enabled = false;
        body.transform.SetPositionAndRotation(new Vector3(250, 0.1f, 238), Quaternion.Identity);
        body.GetComponent<CharacterController>()!.enabled = true;
        CameraSwipe.lookDir = -16;
        GameAPI.Q_StartFlagCaptureEvent();
        test.StepSeconds(0.5f);
        // The first half second gives the event's alerts time to open, the second gives them time
        // to go before the picture.
        CloseAlerts();
        test.StepSeconds(0.5f);

        var shot = sandbox.Shoot("capture-the-flag");

        Assert.NotNull(GMCaptureTheFlag.flagObject);
        Assert.True(shot.Count(c => c.R > 170 && c.G < 90 && c.B < 90) > 300, "team A's red area is not in view");
        Assert.True(shot.Count(c => c.B > 170 && c.R < 90 && c.G < 140) > 300, "team B's blue area is not in view");
    }

    [DisplayFact]
    public void Meteors_fall_glowing_and_explode_where_they_land()
    {
        using var sandbox = SandboxWindow.Open("meteor-rain");
        var test = sandbox.Test;
        CameraSwipe.lookDir = 4;
        GameAPI.Q_StartMeteorRainEvent();
        // No frame has passed yet, so this reaches only alerts that the start call itself opened.
        CloseAlerts();
        // Besides the rain, a few in front of the player, so that falling and bursting ones are in view at once.
        var bridge = Quor.Game.Net.Platform.NetworkBridge.For(test.World);
        // Nearer meteors start lower, at 12.5, 20 and 27 above the ground, to spread out their
        // landings.
        foreach (var (distance, side, height) in new[] { (14f, -4f, 12.5f), (18f, 5f, 20f), (22f, 0f, 27f) })
            bridge.Instantiate(MMeteorRain.RESOURCE_METEOR, Ahead(distance, side) + Vector3.UnitY * height, Quaternion.Identity, Quor.Network.ObjectScope.Room);
        test.StepSeconds(1.3f);

        var shot = sandbox.Shoot("meteor-rain");

        // After 1.3 seconds at least one meteor must still exist while another has already burst;
        // a longer or shorter wait can lose either.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<MeteorFall>());
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Quor.Game.Core.Behaviours.Explosion>());
        // Orange such as 255, 140, 40 counts; the green range shuts out plain red and pale yellow.
        Assert.True(shot.Count(c => c.R > 220 && c.G > 90 && c.G < 200 && c.B < 90) > 150, "no glowing meteor or fire shows");
    }
}
