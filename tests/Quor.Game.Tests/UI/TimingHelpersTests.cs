/*
 * Tests the delayed and repeated actions of the game, and its log prefixes, against a simulated
 * clock. Each helper starts from a static call and runs on its own engine object; nothing happens
 * until the test steps the world, so results are counted before and after chosen amounts of time.
 * One-shot helpers are expected to remove their object, while an Interval stays and can be started
 * again.
 */
using Quor.Engine;
using Quor.Game.Core.Globals;
using Quor.Game.UI;
using Quor.Testing;
using Quor.Timers;
using Timeout = Quor.Timers.Timeout;

namespace Quor.Game.Tests.UI;

public class TimingHelpersTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void RunAfterSeconds_called_in_two_consecutive_frames_runs_twice_each_after_its_delay()
    {
        var runs = new List<float>();
        CoroutineHelper.RunAfterSeconds(() => runs.Add(Time.time), 0.1f);
        test.Step();
        CoroutineHelper.RunAfterSeconds(() => runs.Add(Time.time), 0.1f);
        test.StepSeconds(0.3f);

        Assert.Equal(2, runs.Count);
        Assert.InRange(runs[0], 0.1f, 0.1f + test.FrameTime);
        // The second call was made one frame after the first, so the runs should lie one frame
        // apart; half a frame either way allows for rounding.
        Assert.InRange(runs[1] - runs[0], test.FrameTime * 0.5f, test.FrameTime * 1.5f);
        Assert.Empty(EngineObject.FindObjectsOfType<CoroutineHelper>());
    }

    [Fact]
    public void RunAfterEndFRame_runs_after_the_frame_and_survives_the_callers_destruction()
    {
        var caller = new GameObject("caller");
        var ran = 0;
        // The helper is not handed the caller, so destroying that object in the same frame must
        // not cancel the action.
        CoroutineHelper.RunAfterEndFRame(() => ran++);
        EngineObject.Destroy(caller);
        Assert.Equal(0, ran);
        test.Step(3);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void WaitUntilAction_with_a_true_predicate_runs_once_at_the_first_update()
    {
        var runs = 0;
        var runner = WaitUntilAction.Start(() => true, () => runs++);
        // Even a predicate that is true from the start is first asked at an update, never inside
        // Start itself.
        Assert.Equal(0, runs);
        test.Step();
        Assert.Equal(1, runs);
        test.Step(5);
        Assert.Equal(1, runs);
        Assert.True(runner.IsDestroyed);
    }

    [Fact]
    public void WaitUntilAction_waits_until_the_predicate_holds()
    {
        var open = false;
        var runs = 0;
        WaitUntilAction.Start(() => open, () => runs++);
        test.Step(10);
        Assert.Equal(0, runs);
        open = true;
        test.Step();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Attempt_with_an_always_throwing_action_runs_five_times_in_five_consecutive_frames()
    {
        var frames = new List<int>();
        var runner = Attempt.StartAttempt(() =>
        {
            frames.Add(Time.frameCount);
            throw new InvalidOperationException("not yet");
        }, 5, 0);
        test.Step(10);

        Assert.Equal(5, frames.Count);
        // Builds the run of frame numbers from the first one, for example 3, 4, 5, 6, 7, so a
        // skipped or doubled frame fails the test.
        Assert.Equal(Enumerable.Range(frames[0], 5), frames);
        // One line is logged per failed try: five here, and just one in the next test, where the
        // second of two tries succeeds.
        Assert.Equal(5, test.CountLog("Attempting..."));
        Assert.True(runner.IsDestroyed);
    }

    [Fact]
    public void Attempt_stops_at_the_first_success_after_its_delay()
    {
        var tries = 0;
        Attempt.StartAttempt(() =>
        {
            // The first try throws and the second returns normally, which ends the attempts.
            if (++tries < 2) throw new InvalidOperationException();
        }, 5, 1f);
        test.StepSeconds(0.9f);
        Assert.Equal(0, tries);
        // Long enough for all five tries even at one second apart, so a count of 2 shows that
        // success stopped them.
        test.StepSeconds(5f);
        Assert.Equal(2, tries);
        Assert.Equal(1, test.CountLog("Attempting..."));
    }

    [Fact]
    public void Interval_first_calls_one_interval_after_start_and_then_every_interval()
    {
        var calls = new List<float>();
        Interval.Start(() => calls.Add(Time.time), 1f);
        test.StepSeconds(0.95f);
        Assert.Empty(calls);
        // 3.05 s have now passed in all, which takes in the calls at 1, 2 and 3 s.
        test.StepSeconds(2.1f);
        Assert.Equal(3, calls.Count);
        Assert.InRange(calls[0], 1f, 1.05f);
    }

    [Fact]
    public void Interval_stopped_from_inside_its_action_stops_for_good_but_keeps_its_object()
    {
        var calls = 0;
        // Declared before Start so that the lambda can capture it. The first call comes half a
        // second later, when the variable has long been assigned.
        Interval? timer = null;
        timer = Interval.Start(() =>
        {
            calls++;
            timer!.StopTick();
        }, 0.5f);
        // Time for several more ticks at 0.5 s, none of which may come after StopTick.
        test.StepSeconds(3f);
        Assert.Equal(1, calls);
        Assert.False(timer.IsDestroyed);

        // Stopping kept the object, so the same timer can tick again; 0.6 s leaves room for one
        // further call.
        timer.StartTick();
        test.StepSeconds(0.6f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Interval_whose_action_throws_stops_ticking_with_an_error_in_the_log()
    {
        var calls = 0;
        Interval.Start(() =>
        {
            calls++;
            throw new IOException("disk full");
        }, 0.5f);
        // Several intervals long, so the count of 1 shows that the exception ended the ticking and
        // not merely that one call.
        test.StepSeconds(2f);
        Assert.Equal(1, calls);
        Assert.Contains(test.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("disk full"));
    }

    [Fact]
    public void Timers_halt_while_the_time_scale_is_zero()
    {
        var intervalCalls = 0;
        var timeoutCalls = 0;
        Interval.Start(() => intervalCalls++, 0.5f);
        Timeout.Start(() => timeoutCalls++, 0.5f);
        // Set after both timers have started, so it must halt timers already running. The 3 s
        // stepped here may not count towards their 0.5 s.
        Time.timeScale = 0;
        test.StepSeconds(3f);
        Assert.Equal(0, intervalCalls);
        Assert.Equal(0, timeoutCalls);

        Time.timeScale = 1;
        test.StepSeconds(0.6f);
        Assert.Equal(1, intervalCalls);
        Assert.Equal(1, timeoutCalls);
    }

    [Fact]
    public void Timeout_runs_once_and_removes_its_object()
    {
        var calls = 0;
        var timer = Timeout.Start(() => calls++, 0.8f);
        test.StepSeconds(0.75f);
        Assert.Equal(0, calls);
        // Brings the total to 1.75 s, past 1.6 s, where a timer that repeated would have run a
        // second time.
        test.StepSeconds(1f);
        Assert.Equal(1, calls);
        Assert.True(timer.IsDestroyed);
    }

    [Theory]
    [InlineData("warn", "<color=yellow>[!] x</color>")]
    [InlineData("error", "<color=red>[-] x</color>")]
    [InlineData("test", "<color=pink>[-] x</color>")]
    [InlineData("log", "x")]
    public void Logging_marks_severity_with_its_prefix_on_one_information_line(string kind, string expected)
    {
        // The typed local gives the method groups a common delegate type; "log" falls to the
        // default arm.
        Action<object> write = kind switch
        {
            "warn" => Logging.Warn,
            "error" => Logging.Error,
            "test" => Logging.Test,
            _ => Logging.Log,
        };
        write("x");
        var line = Assert.Single(test.LogLines);
        Assert.Equal(expected, line.Text);
        // Severity lives only in the text prefix: even a logged error is written at information
        // level.
        Assert.Equal(LogLevel.Info, line.Level);
    }
}
