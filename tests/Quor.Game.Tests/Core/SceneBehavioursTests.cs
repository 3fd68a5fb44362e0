/*
 * Checks small scene components in a TestWorld that xUnit renews for each test and Dispose ends.
 * The tests set a component's fields before the first step, because some components act on their
 * settings then, and afterwards advance simulated time and read the transform, light, camera or
 * material. Timed behaviour is checked shortly before and after the moment it is due.
 */
using Quor.Engine;
using Quor.Engine.Rendering;
using Quor.Game.Core.Behaviours;
using Quor.Game.Core.Globals;
using Quor.Testing;

namespace Quor.Game.Tests.Core;

public class SceneBehavioursTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void DestroyAfter_counts_from_the_first_frame_or_from_StartDestroy()
    {
        var atStart = new GameObject("at start").AddComponent<DestroyAfter>();
        var later = new GameObject("later").AddComponent<DestroyAfter>();
        // Set before the first step, which is when the countdown would otherwise begin.
        later.destroyAtStart = false;
        // Without a delay given, the object lasts about two seconds: alive at 1.9, gone at 2.1.
        test.StepSeconds(1.9f);
        Assert.False(atStart.gameObject.IsDestroyed);
        test.StepSeconds(0.2f);
        Assert.True(atStart.gameObject.IsDestroyed);
        Assert.False(later.gameObject.IsDestroyed);

        // The two seconds count from this call, although the object is already 2.1 seconds old.
        later.StartDestroy(2f);
        test.StepSeconds(1.9f);
        Assert.False(later.gameObject.IsDestroyed);
        test.StepSeconds(0.2f);
        Assert.True(later.gameObject.IsDestroyed);
    }

    [Fact]
    public void RandomRotation_over_two_axes_keeps_only_the_last_one_random()
    {
        var obj = new GameObject("prop");
        obj.transform.localEulerAngles = new System.Numerics.Vector3(30, 40, 50);
        // Kept inactive while the fields are set, so that the component starts with these values
        // and not its defaults.
        obj.SetActive(false);
        var random = obj.AddComponent<RandomRotation>();
        random.axis = new System.Numerics.Vector3(1, 0, 1);
        random.minimumAngle = 100;
        random.maximumAngle = 200;
        obj.SetActive(true);
        test.Step();

        var angles = obj.transform.localEulerAngles;
        // The axis vector asks for X and Z, yet X is back at its starting 30 and Z alone lands
        // between 100 and 200.
        Assert.Equal(30f, angles.X, 2);
        Assert.Equal(40f, angles.Y, 2);
        Assert.InRange(angles.Z, 100f, 200f);
    }

    [Fact]
    public void MaterialFade_fades_in_over_five_seconds_then_out_over_one_and_stays_clear()
    {
        var obj = new GameObject("ghost");
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<MaterialFade>();
        test.StepSeconds(2.5f);
        // Half of the five-second fade-in gives an alpha near 0.5.
        Assert.InRange(renderer.material.color.a, 0.4f, 0.6f);
        test.StepSeconds(2.6f);
        // At 5.6 seconds the one-second fade-out is about 0.6 through, so alpha is near 0.4; two
        // seconds later it has ended and must stay at 0.
        test.StepSeconds(0.5f);
        Assert.InRange(renderer.material.color.a, 0.3f, 0.7f);
        test.StepSeconds(2f);
        Assert.Equal(0f, renderer.material.color.a, 3);
    }

    [Fact]
    public void PDepthCamera_reads_the_clip_distances_from_tuning_files_in_the_locale_format()
    {
        Directory.CreateDirectory(test.World.Folders.Root);
        // Written in the current culture, so the decimal mark may be a comma, and the component
        // must parse it the same way.
        File.WriteAllText(Path.Combine(test.World.Folders.Root, "quor_far"), (250.5f).ToString(System.Globalization.CultureInfo.CurrentCulture));
        File.WriteAllText(Path.Combine(test.World.Folders.Root, "quor_near"), "not a number");
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.gameObject.AddComponent<PDepthCamera>();
        test.Step();

        Assert.Equal(250.5f, camera.farClipPlane);
        // Text that is not a number is ignored, and the camera keeps its 0.3.
        Assert.Equal(0.3f, camera.nearClipPlane);
    }

    [Fact]
    public void Followers_and_watchers_track_their_targets()
    {
        var target = new GameObject("target");
        target.transform.position = new System.Numerics.Vector3(5, 0, 5);
        var follower = new GameObject("follower").AddComponent<FollowObjectInstanctly>();
        follower.follow = target;
        var watcher = new GameObject("watcher").AddComponent<LookAtUpdate>();
        watcher.targetObject = target;
        test.Step();

        Assert.Equal(target.transform.position, follower.transform.position);
        var toTarget = System.Numerics.Vector3.Normalize(target.transform.position - watcher.transform.position);
        // The watcher stands at the origin, so it must face about (0.707, 0, 0.707).
        Assert.True(System.Numerics.Vector3.Distance(toTarget, watcher.transform.forward) < 1e-4f);
    }

    [Fact]
    public void ChangeSun_holds_the_first_sun_at_its_intensity_and_angle_every_frame()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.gameObject.AddComponent<MultiTag>().AddTag(ChangeSun.TAG_SUN);
        var other = new GameObject("Other Sun").AddComponent<Light>();
        other.gameObject.AddComponent<MultiTag>().AddTag(ChangeSun.TAG_SUN);
        var changer = new GameObject("Sun Changer").AddComponent<ChangeSun>();
        (changer.lightIntensity, changer.rotation) = (1.2f, new System.Numerics.Vector3(50, 30, 0));
        test.Step();
        // Changed between two steps to show that the next frame puts 1.2 back.
        sun.intensity = 3;
        test.Step();

        Assert.Same(sun, changer.sun);
        Assert.Equal(1.2f, sun.intensity);
        Assert.Equal(50f, sun.transform.eulerAngles.X, 3);
        Assert.Equal(30f, sun.transform.eulerAngles.Y, 3);
        // Both lights carry the tag, but the second one keeps its intensity of 1.
        Assert.Equal(1f, other.intensity);
    }
}
