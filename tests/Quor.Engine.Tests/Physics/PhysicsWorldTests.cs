/*
 * Checks that worlds with enough awake boxes for threaded stepping still come out right, both with
 * several worlds running at once and with one body nested under another. Both tests drop a wide
 * grid of boxes, step for 2.5 seconds and compare where everything ends up.
 */
using System.Numerics;
using Quor.Engine.Physics;
using Quor.Testing;

namespace Quor.Engine.Tests.Physics;

using Physics = Quor.Engine.Physics.Physics;

public class PhysicsWorldTests
{
    /// <summary>Enough awake boxes that each step runs on Jitter2's worker threads, which all worlds share.</summary>
    private const int Boxes = PhysicsWorld.MultiThreadedFromAwakeBodies + 100;

    [Fact]
    public async Task Worlds_stepped_on_several_threads_at_once_stay_correct_and_apart()
    {
        // Alternating gravity makes any mixing between worlds visible, as boxes stay at 3 without
        // gravity and rest at 0.5 with it. The query is lazy, so the tasks start when WhenAll
        // enumerates it.
        var worlds = new[] { -9.81f, 0f, -9.81f, 0f }.Select((gravity, index) => Task.Run(() => DropBoxes(index, gravity)));

        var results = await Task.WhenAll(worlds);

        foreach (var (gravity, heights) in results)
        {
            var expected = gravity == 0f ? 3f : 0.5f;
            Assert.All(heights, height => Assert.Equal(expected, height, 0.05f));
        }
    }

    private static (float gravity, float[] heights) DropBoxes(int index, float gravity)
    {
        // Built inside the task because Physics.gravity and Scene are static and must act on the
        // world of this task while others run.
        using var test = new TestWorld("world" + index);
        Physics.gravity = new Vector3(0, gravity, 0);
        Scene.Ground(width: 100f);
        // Rows of 20 with a spacing of 2, so boxes of width 1 never touch. For example, i = 25
        // gives x = 5 * 2 - 20 = -10 and z = 1 * 2 - 20 = -18.
        var boxes = Enumerable.Range(0, Boxes).Select(i => Scene.Box(new Vector3(i % 20 * 2f - 20f, 3f, i / 20 * 2f - 20f))).ToArray();

        test.StepSeconds(2.5f);

        return (Physics.gravity.Y, boxes.Select(box => box.position.Y).ToArray());
    }

    /// <summary>Roots are written back side by side on the workers; a body nested under another is placed after its root.</summary>
    [Fact]
    public void A_body_nested_under_another_lands_on_it_in_a_step_run_on_the_workers()
    {
        using var test = new TestWorld();
        Scene.Ground(width: 100f);
        foreach (var i in Enumerable.Range(0, Boxes)) Scene.Box(new Vector3(i % 20 * 2f - 20f, 3f, i / 20 * 2f - 20f));
        // The grid ends at x = 18, so this pair lands without touching it.
        var under = Scene.Box(new Vector3(30f, 3f, 30f), "under");
        var nested = Scene.Box(new Vector3(30f, 5f, 30f), "nested");
        nested.transform.SetParent(under.transform);

        test.StepSeconds(2.5f);

        Assert.Equal(new Vector3(30f, 0.5f, 30f), under.position, new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(30f, 1.5f, 30f), nested.position, new Vector3Comparer(0.05f));
        // The local position began at 2 above the parent and must end at 1. It is right only if it
        // is worked out from where the parent landed in the same step.
        Assert.Equal(new Vector3(0f, 1f, 0f), nested.transform.localPosition, new Vector3Comparer(0.05f));
    }
}
