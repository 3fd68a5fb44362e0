/*
 * Plays the weapons through the same interface buttons a player clicks, then checks screenshots
 * and, for the rocket and the pistol, the objects they changed. Choose opens the weapon menu and
 * picks a gun, and Fire clicks the action button, so a gun must be chosen before firing.
 * TargetAhead and PropsAround set up things to hit. Reference positions and pictures are taken
 * after the scene has settled, so that what differs afterwards comes from the shot.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Game.Core;
using Quor.Game.Core.Globals;
using Quor.Testing;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>Each gun in hand, a rocket bursting among props and a bullet mark on a prop, as the player sees them.</summary>
[Collection(WindowCollection.Name)]
public class WeaponScreenshotTests
{
    /// <summary>
    /// First throws when nothing carries the tag, so a missing button stops the test here.
    /// </summary>
    private static GameObject Tagged(string tag) => MultiTag.FindObjectsContainingTag(tag).First();

    private static void Choose(TestWorld test, string buttonTag)
    {
        // The weapons button comes first, then the gun's own button; the second of stepping lets
        // the change finish before a picture or a shot.
        test.Click(Tagged(SandboxInterface.TAG_BUTTON_WEAPONS));
        test.Click(Tagged(buttonTag));
        test.StepSeconds(1);
    }

    private static void Fire(TestWorld test) => test.Click(Tagged(GlobalVariables.Tags.TAG_ACTION_BUTTON));

    /// <summary>A cube held still straight ahead of the camera at that distance, the target.</summary>
    private static GameObject TargetAhead(float distance)
    {
        var camera = Camera.main!.transform;
        var cube = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube", camera.position + camera.forward * distance, camera.rotation)!;
        // A kinematic body is not moved by gravity or impacts, so the target stays where it was
        // aimed at.
        cube.GetComponent<Rigidbody>()!.isKinematic = true;
        return cube;
    }

    /// <summary>Light catalogue props dropped in a ring around a point.</summary>
    private static GameObject[] PropsAround(Vector3 centre, float radius)
    {
        string[] light = ["Props/Cartoon/GiftBox", "Props/Cartoon/Donut", "Props/Misc/TrafficCone", "Props/Cartoon/AlarmClock", "Props/Cartoon/RubberDuck", "Props/Furniture/Lamp"];
        return light.Select((path, i) =>
        {
            // Six props stand 60° apart. With radius 2.5, prop 1 is offset by about (1.25, 0.5,
            // 2.17).
            var angle = i * MathF.Tau / light.Length;
            return GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab(path, centre + new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius), Quaternion.Identity)!;
        }).ToArray();
    }

    [DisplayFact]
    public void Each_gun_is_drawn_in_hand_as_what_it_is()
    {
        using var sandbox = SandboxWindow.Open("guns");
        var test = sandbox.Test;
        // Taken before any choice, so the first picture shows the gun the player starts with.
        var shots = new List<Screenshot> { sandbox.Shoot("gun-gravitygun") };
        foreach (var (button, word) in new[]
                 {
                     (SandboxInterface.TAG_BUTTON_PISTOL, "pistol"), (SandboxInterface.TAG_BUTTON_M4A1, "m4a1"), (SandboxInterface.TAG_BUTTON_RPG, "rpg"),
                 })
        {
            Choose(test, button);
            shots.Add(sandbox.Shoot("gun-" + word));
        }
        // The tool gun is set through the weapon manager, not by a button click as the others are.
        GlobalVariables.Temp.PLAYER_WEAPON_MANAGER!.SetToolGun();
        test.StepSeconds(1);
        shots.Add(sandbox.Shoot("gun-tool-gun"));

        // Starts at 1 because each picture is compared with its predecessor: five pictures, four
        // comparisons, limited to the part of the view right of centre where the gun is held.
        for (var i = 1; i < shots.Count; i++)
            Assert.True(shots[i].CountChangedFrom(shots[i - 1], left: 0.5f, top: 0.45f, right: 0.8f) > 800, $"gun {i} looks like the one before it");
    }

    [DisplayFact]
    public void A_rocket_bursts_among_props_in_a_fireball_and_throws_them()
    {
        using var sandbox = SandboxWindow.Open("rocket");
        var test = sandbox.Test;
        var target = TargetAhead(14);
        // Y is set to 0 so that the props start near the ground, not at the height of the target.
        var props = PropsAround(new Vector3(target.transform.position.X, 0, target.transform.position.Z), 2.5f);
        // The props need to land before their positions are recorded, or their fall would count as
        // being thrown.
        test.StepSeconds(1.5f);
        var before = props.Select(p => p.transform.position).ToArray();
        Choose(test, SandboxInterface.TAG_BUTTON_RPG);

        Fire(test);
        // The picture is timed from the moment the explosion exists, so the length of the rocket's
        // flight does not matter.
        Assert.True(test.StepUntil(() => EngineObject.FindObjectOfType<Quor.Game.Core.Behaviours.Explosion>() is not null), "the rocket did not burst");
        test.StepSeconds(0.15f);
        var burst = sandbox.Shoot("rocket-exploding-among-props");

        static bool IsFire(RaylibColor c) => c.R > 220 && c.G > 90 && c.B < 120;
        Assert.True(burst.Count(IsFire, top: 0.15f, bottom: 0.85f) > 2000, "no fireball in view");
        test.StepSeconds(1);
        var thrown = props.Select((p, i) => Vector3.Distance(p.transform.position, before[i])).ToArray();
        // Half of the six props must have moved more than 0.3 units; the rest may be shielded or
        // too far off.
        Assert.True(thrown.Count(d => d > 0.3f) >= 3, "the blast threw too few props: " + string.Join(", ", thrown));
    }

    [DisplayFact]
    public void A_pistol_shot_leaves_a_mark_on_the_prop_it_hits()
    {
        using var sandbox = SandboxWindow.Open("mark");
        var test = sandbox.Test;
        var cube = TargetAhead(2.5f);
        cube.transform.localScale = new Vector3(2);
        test.StepSeconds(0.5f);
        Choose(test, SandboxInterface.TAG_BUTTON_PISTOL);
        // Taken with the pistol already in hand, so the change of gun is not counted as part of
        // the mark.
        var clean = sandbox.Shoot("mark-before");

        Fire(test);
        test.StepSeconds(0.6f);
        var marked = sandbox.Shoot("bullet-mark-on-prop");

        // Searching below the cube proves that the mark is attached to the prop it hit. No mark
        // fails, and so do two.
        var mark = Assert.Single(cube.GetComponentsInChildren<Transform>(), t => t.name == "bullet_mark(Clone)");
        Assert.True(marked.CountChangedFrom(clean, left: 0.3f, top: 0.3f, right: 0.7f, bottom: 0.7f) > 100,
            $"no mark drawn at {mark.position}");
    }
}
