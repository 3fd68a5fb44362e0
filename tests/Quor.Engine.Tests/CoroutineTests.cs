/*
 * Pins down when coroutines resume within a frame and what ends them. Each test starts an iterator
 * on a Host component, moves the world on with Step or StepSeconds, then compares a log or counter
 * with what is expected. StartCoroutine runs the iterator up to its first yield at once; later
 * parts run only while frames are stepped. The test framework creates the class anew for each
 * test, so the world in the test field is fresh and is disposed afterwards.
 */
using System.Collections;
using Quor.Engine.Coroutines;
using Quor.Testing;

namespace Quor.Engine.Tests;

public class CoroutineTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private sealed class Host : Behaviour
    {
        /// <summary>
        /// One list takes both the frame callbacks and the coroutine's entries, so its order shows
        /// where in the frame a coroutine resumed.
        /// </summary>
        public readonly List<string> Events = new();

        protected internal override void Update() => Events.Add("Update " + Time.frameCount);

        protected internal override void LateUpdate() => Events.Add("LateUpdate " + Time.frameCount);
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    private static IEnumerator Record(Host host, object? wait, string label)
    {
        host.Events.Add("begin");
        yield return wait;
        host.Events.Add(label + " " + Time.frameCount);
    }

    [Fact]
    public void A_coroutine_runs_at_once_to_its_first_yield_and_resumes_after_the_next_frames_updates()
    {
        var host = NewHost();
        host.StartCoroutine(Record(host, null, "resumed"));
        Assert.Equal(["begin"], host.Events);
        test.Step(2);
        // The label stands between Update 1 and LateUpdate 1, which is where a null wait resumes.
        // It appears once because Record ends after its single yield.
        Assert.Equal(["begin", "Update 1", "resumed 1", "LateUpdate 1", "Update 2", "LateUpdate 2"], host.Events);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_updates_of_the_same_frame()
    {
        var host = NewHost();
        // One frame is run and its events dropped, so the coroutine starts between frames 1 and 2
        // and its wait has to last until the end of frame 2.
        test.Step();
        host.Events.Clear();
        host.StartCoroutine(Record(host, new WaitForEndOfFrame(), "end"));
        test.Step();
        Assert.Equal(["begin", "Update 2", "LateUpdate 2", "end 2"], host.Events);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f, false)]
    [InlineData(1f, 1f, 1.05f, true)]
    [InlineData(1f, 0f, 3f, false)]
    public void Scaled_second_waits_follow_the_time_scale(float seconds, float timeScale, float elapsed, bool resumed)
    {
        var host = NewHost();
        host.StartCoroutine(Record(host, new WaitForSeconds(seconds), "done"));
        // The scale is set after the wait has begun, so the wait must follow scaled time as it
        // passes. At scale 0 even 3 seconds of frames do not complete a 1 second wait.
        Time.timeScale = timeScale;
        test.StepSeconds(elapsed);
        Assert.Equal(resumed, host.Events.Any(e => e.StartsWith("done", StringComparison.Ordinal)));
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale()
    {
        var host = NewHost();
        host.StartCoroutine(Record(host, new WaitForSecondsRealtime(0.5f), "done"));
        Time.timeScale = 0;
        test.StepSeconds(0.6f);
        Assert.Contains(host.Events, e => e.StartsWith("done", StringComparison.Ordinal));
    }

    [Fact]
    public void Fixed_step_waits_resume_once_per_physics_step()
    {
        var host = NewHost();
        var steps = 0;
        host.StartCoroutine(CountSteps());
        // Frames of 0.02 s match the physics step, so five frames make five steps.
        test.Step(5, 0.02f);
        Assert.Equal(5, steps);

        IEnumerator CountSteps()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                steps++;
            }
        }
    }

    [Fact]
    public void Condition_waits_and_nested_routines_wait_for_their_end()
    {
        var host = NewHost();
        var open = false;
        var log = new List<string>();
        host.StartCoroutine(Outer());
        test.Step(3);
        Assert.Equal(["outer"], log);
        open = true;
        // Outer can log its end only after Inner has finished, and Inner is held by a condition
        // that reads the captured variable anew, so setting it between steps releases both.
        test.Step(3);
        Assert.Equal(["outer", "inner", "after"], log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after");
        }

        IEnumerator Inner()
        {
            yield return new WaitUntil(() => open);
            log.Add("inner");
        }
    }

    [Fact]
    public void Coroutines_stop_with_their_object_and_when_it_is_deactivated()
    {
        var destroyed = NewHost();
        var deactivated = NewHost();
        var ticks = new Dictionary<Host, int> { [destroyed] = 0, [deactivated] = 0 };
        destroyed.StartCoroutine(Tick(destroyed));
        deactivated.StartCoroutine(Tick(deactivated));
        test.Step(2);
        EngineObject.Destroy(destroyed.gameObject);
        deactivated.gameObject.SetActive(false);
        test.Step(5);
        deactivated.gameObject.SetActive(true);
        test.Step(5);

        // Destroy takes effect at the end of a frame, so the first routine may tick once more
        // after its two. Deactivation stops the second at once, and activating the object again
        // does not revive it, so its count stays at 2.
        Assert.InRange(ticks[destroyed], 2, 3);
        Assert.Equal(2, ticks[deactivated]);
        Assert.Throws<InvalidOperationException>(() => destroyed.StartCoroutine(Tick(destroyed)));

        IEnumerator Tick(Host host)
        {
            while (true)
            {
                yield return null;
                ticks[host]++;
            }
        }
    }

    [Fact]
    public void An_exception_ends_only_its_own_coroutine()
    {
        var host = NewHost();
        var survivor = 0;
        host.StartCoroutine(Throwing());
        host.StartCoroutine(Survivor());
        test.Step(3);
        Assert.Equal(3, survivor);
        Assert.Contains(test.Logs, l => l.Contains("broken routine"));

        IEnumerator Throwing()
        {
            // Yielding first makes the exception surface while a frame is being stepped, not
            // inside StartCoroutine where it could reach the test itself.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        IEnumerator Survivor()
        {
            while (true)
            {
                yield return null;
                survivor++;
            }
        }
    }
}
