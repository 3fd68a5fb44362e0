/*
 * Sets up small scenes in a sandbox window and checks on screenshots that the player can see what
 * matters. Places to look at are worked out from the scene itself, by projecting world points with
 * the camera or by taking the rectangles of UI objects, and the colour predicates at the end
 * decide what counts as gun or rope. The state of the objects is checked before the picture where
 * both matter, so a failure tells whether the scene or its drawing went wrong. Shots used as a
 * baseline must be taken before the scene is changed.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Physics;
using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Core;
using Quor.Game.Core.Catalogue;
using Quor.Game.Player;
using Quor.Game.Tools;
using Quor.Game.UI;
using RaylibColor = Raylib_cs.Color;

namespace Quor.App.Tests;

/// <summary>What the world and the crosshair show the player: the gun in hand against a prop, a balloon's rope, where a spawn lands.</summary>
[Collection(WindowCollection.Name)]
public class WorldFeedbackScreenshotTests
{
    [DisplayFact]
    public void The_gun_in_hand_is_drawn_in_front_of_a_prop_the_player_stands_against()
    {
        using var sandbox = SandboxWindow.Open("gun-against-prop");
        // The baseline for both later checks, taken before the crate exists: how much gun is
        // visible and how much of the view changes.
        var open = sandbox.Shoot("gun-in-the-open");
        // Left of the weapons button, whose gun icon glows orange too.
        var right = RectTransform.Of(GameObject.Find("ButtonWeapons")!).GetScreenRect().xMin / open.Width;
        var gunInTheOpen = open.Count(IsGunOrange, left: 0.5f, top: 0.5f, right: right);
        // Without this floor the comparison below would mean nothing: with no gun pixels in either
        // shot, the range would be 0 to 0 and pass.
        Assert.True(gunInTheOpen > 300, $"the gun is not in hand ({gunInTheOpen} gun pixels)");

        var camera = Camera.main!.transform;
        var crate = GlobalEntityInstantiator.staticReference!.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube",
            camera.position + camera.forward * 1.05f, camera.rotation)!;
        // Widened and heightened to cover the view, with its depth left at 1.
        crate.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        // A kinematic body is not moved by gravity or contacts, so the crate stays in front of the
        // camera while the steps run.
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        sandbox.Test.Step(5);
        var against = sandbox.Shoot("gun-against-prop");

        // Changes are counted only between 20% and 80% of the height but measured against the
        // whole picture, so 30% of it means half of that band.
        Assert.True(against.CountChangedFrom(open, top: 0.2f, bottom: 0.8f) > against.Width * against.Height * 0.3f, "the crate does not fill the view");
        // A gun covered by the crate would lose pixels. With 1000 in the open, 800 to 1200 are
        // accepted, which leaves room for small movements of the hand.
        Assert.InRange(against.Count(IsGunOrange, left: 0.5f, top: 0.5f, right: right), gunInTheOpen * 0.8f, gunInTheOpen * 1.2f);
    }

    [DisplayFact]
    public void A_balloon_lifts_a_light_prop_on_a_rope_that_is_drawn_from_the_prop_to_the_balloon()
    {
        using var sandbox = SandboxWindow.Open("balloon-lifting");
        var test = sandbox.Test;
        var camera = Camera.main!.transform;
        // Only the pitch and roll are set; the yaw is read back from the current rotation, so the
        // camera keeps its heading.
        camera.rotation = Angles.FromEuler(-12, Angles.ToEuler(camera.rotation).Y, 0);
        var ahead = camera.position + Vector3.Normalize(camera.forward with { Y = 0 }) * 9;
        // The ray starts 20 above the camera's height and runs 40 down, so it finds ground up to
        // 20 above or below the camera.
        Assert.True(Physics.Raycast(new Ray(ahead + Vector3.UnitY * 20, -Vector3.UnitY), out var ground, 40), "no ground ahead");
        var instantiator = GlobalEntityInstantiator.staticReference!;
        var crate = instantiator.InstantiateGlobalEntityFromPrefab("Props/Primitive/Cube", ground.point + Vector3.UnitY * 0.5f, Quaternion.Identity)!;
        test.StepSeconds(1);
        // Read after a second of stepping, once the crate has come to rest on the ground, because
        // the lift is measured from here.
        var rest = crate.transform.position.Y;
        var view = crate.GetComponent<Quor.Game.Net.Platform.NetworkView>()!.viewId;
        // The tools address the crate by its network view id. Its weight is lowered before the
        // balloon is attached, so that the balloon has a light prop to lift.
        instantiator.SendToolGlobally(view, crate.transform.position, Vector3.UnitY, 9, nameof(TChangeWeight), "{\"targetWeight\":\"0.1\"}");
        instantiator.SendToolGlobally(view, crate.transform.position + Vector3.UnitY * 0.5f, Vector3.UnitY, 9, nameof(TBalloon), "{}");

        Assert.True(test.StepUntil(() => crate.transform.position.Y > rest + 1.2f, 600), "the balloon does not lift the crate");
        var shot = sandbox.Shoot("balloon-lifting-a-crate");

        var spring = crate.GetComponent<SpringJoint>()!;
        // The joint's two anchors are the ends of the rope, so their projections give the line on
        // which rope pixels are looked for.
        var from = Camera.main.WorldToScreenPoint(spring.AnchorInWorld);
        var to = Camera.main.WorldToScreenPoint(spring.ConnectedAnchorInWorld);
        // The balloon is the upper end and the crate the lower, so one is checked against the top
        // edge and the other against the bottom.
        Assert.True(to.Y < shot.Height && from.Y > 0, $"the rope is out of view: {from} to {to}");
        // Between the crate's top and the balloon's knot, where neither of them covers the rope.
        var samples = Enumerable.Range(0, 21).Select(i => Vector3.Lerp(from, to, 0.3f + 0.02f * i)).ToArray();
        var onRope = samples.Count(p => Near(shot, p, IsRope));
        // The 21 samples run from 0.3 to 0.7 of the way. At 80% the bound is 16.8, so at least 17
        // must hit; a few misses are allowed for.
        Assert.True(onRope >= samples.Length * 0.8f, $"only {onRope} of {samples.Length} points between the crate and the balloon are on a rope");
    }

    [DisplayFact]
    public void With_the_catalogue_open_a_ghost_shows_where_a_spawn_lands_and_a_tap_at_the_sky_says_where_to_aim()
    {
        using var sandbox = SandboxWindow.Open("spawn-feedback");
        var test = sandbox.Test;
        // The view direction is set through CameraSwipe's static field: -12 brings ground into
        // reach here, and 70 later turns the view to the sky.
        CameraSwipe.lookDir = -12;
        EngineObject.FindObjectOfType<SSandboxManager>()!.ShowSandboxPanel();
        test.StepSeconds(1);
        // The SpawnGhost component sits on the panel's own object, so its rectangle is the area
        // that must cover neither the ghost nor the hint.
        var panel = RectTransform.Of(EngineObject.FindObjectOfType<SpawnGhost>()!.gameObject).GetScreenRect();
        var ghostShot = sandbox.Shoot("catalogue-spawn-ghost");

        // This reference is kept for the second half, where the same ghost must be inactive rather
        // than gone.
        var ghost = EngineObject.FindObjectOfType<SpawnGhost>()!.ghost!;
        Assert.True(ghost.activeInHierarchy, "no ghost while the catalogue is open and the ground is in reach");
        var centre = Camera.main!.WorldToScreenPoint(ghost.transform.position);
        Assert.False(panel.Contains(new Vector2(centre.X, centre.Y)), "the catalogue covers the ghost");
        var around = new Rect(centre.X - 60, centre.Y - 60, 120, 120);
        Assert.True(ghostShot.CountIn(around, c => c.R > 230 && c.G > 230 && c.B > 230) > 80, "no white edges around the ghost");

        CameraSwipe.lookDir = 70;
        test.StepSeconds(1);
        Assert.False(ghost.activeInHierarchy, "a ghost with nothing in reach");
        var builder = EngineObject.FindObjectOfType<PropManager>(includeInactive: true)!;
        // The category's buttons are looked up only after this call and a step, and the first one
        // found is then used.
        builder.ShowCategoryInstance("Primitive");
        test.Step();
        var button = EngineObject.FindObjectsOfType<PropButton>().First();
        // Calls the button's handler directly, so the test does not depend on where the button is
        // drawn.
        button.GetComponent<Button>()!.onClick.Invoke();
        var hintShot = sandbox.Shoot("spawn-hint-at-the-sky");

        var hint = EngineObject.FindObjectOfType<CrosshairHint>()!;
        Assert.Equal(GlobalEntityInstantiator.HINT_SPAWN_OUT_OF_REACH, hint.text!.text);
        var line = RectTransform.Of(hint.gameObject).GetScreenRect();
        Assert.False(line.Overlaps(panel), "the catalogue covers the hint");
        var text = hintShot.CountIn(line, c => c.R > 180 && c.G > 180 && c.B > 180);
        Assert.True(text > 100, $"the hint's text is not drawn ({text} light pixels)");
        // A channel sum below 240 means an average below 80 of 255. More than half of the line
        // must be that dark, so the text is readable against the sky.
        Assert.True(hintShot.CountIn(line, c => c.R + c.G + c.B < 240) > line.width * line.height * 0.5f, "the hint has no dark backdrop");
    }

    /// <summary>Whether a pixel within one of a screen point matches: a rope is a line one or two pixels wide.</summary>
    private static bool Near(Screenshot shot, Vector3 point, Func<RaylibColor, bool> match)
    {
        // Tries the nine pixels around the point and stops at the first match, which absorbs
        // rounding in the projection.
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (match(shot.At(point.X + dx, point.Y + dy))) return true;
        return false;
    }

    /// <summary>
    /// Any dark pixel passes, so the caller has to sample where nothing else dark is expected.
    /// </summary>
    private static bool IsRope(RaylibColor c) => c.R < 90 && c.G < 90 && c.B < 90;

    /// <summary>
    /// The gap between red and green keeps yellowish tones out: (220, 110, 30) passes, while (200,
    /// 145, 30) fails with a gap of 55.
    /// </summary>
    private static bool IsGunOrange(RaylibColor c) => c.R > 150 && c.G is > 60 and < 150 && c.B < 60 && c.R - c.G > 60;
}
