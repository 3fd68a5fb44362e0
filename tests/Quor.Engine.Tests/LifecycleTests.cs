/*
 * Fixes the order and timing of component callbacks, object lookup, destruction and scaled time.
 * Most tests add a Recorder to a new object, step the world and compare the list of callback
 * names. Awake, OnEnable and OnDisable run inside the call that causes them, while Start and the
 * update callbacks wait for a Step. Destruction is carried out at the end of a frame, so a test
 * has to step before it can see the result.
 */
using Quor.Engine;
using Quor.Testing;

namespace Quor.Engine.Tests;

public class LifecycleTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Leaves out FixedUpdate because default frames of 1/60 s are shorter than the 0.02 s
        /// physics step, so whether a given frame holds a physics step depends on the time gathered
        /// so far.
        /// </summary>
        public IEnumerable<string> FrameCalls => Calls.Where(c => c != "FixedUpdate");

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_follow_the_frame_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var recorder = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);

        // A frame as long as one physics step gives exactly one FixedUpdate, which lets the whole
        // list be compared.
        test.Step(1, 0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], recorder.Calls);

        recorder.Calls.Clear();
        EngineObject.Destroy(recorder.gameObject);
        // Destroy merely marks the object: it stays alive, gets one more full frame of callbacks,
        // and OnDisable and OnDestroy follow after LateUpdate.
        Assert.False(recorder.gameObject.IsDestroyed);
        Assert.Empty(recorder.Calls);
        test.Step(1, 0.02f);
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], recorder.Calls);
        Assert.True(recorder.gameObject.IsDestroyed);
        // The reference itself is not null. The object converts to false once it is destroyed,
        // which is how game code can test for it.
        Assert.False(recorder.gameObject);
    }

    [Fact]
    public void Inactive_objects_get_no_callbacks_until_activated_and_are_not_found()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // The child is active itself but sits under an inactive parent, and that is enough to hold
        // back Awake until the parent is activated.
        var recorder = child.AddComponent<Recorder>();

        test.Step(3);
        Assert.Empty(recorder.Calls);
        Assert.Null(GameObject.Find("child"));
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));

        parent.SetActive(true);
        // No step lies between activation and this check, so Awake and OnEnable must have run
        // inside SetActive. Start comes with the next frame.
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);
        test.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.FrameCalls);
        Assert.Same(child, GameObject.Find("child"));

        parent.SetActive(false);
        Assert.Equal("OnDisable", recorder.Calls[^1]);
    }

    [Fact]
    public void A_disabled_component_is_not_updated_and_starts_only_once_enabled()
    {
        var recorder = new GameObject("a").AddComponent<Recorder>();
        recorder.enabled = false;
        test.Step(2);
        // AddComponent already ran Awake and OnEnable before the component was disabled, hence
        // OnDisable in the list. Start is still owed and comes after the second OnEnable, while
        // Awake is not repeated.
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], recorder.Calls);

        recorder.enabled = true;
        test.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate"], recorder.FrameCalls);
    }

    [Fact]
    public void Lookups_by_type_follow_creation_order_across_subtypes()
    {
        var first = new GameObject("1").AddComponent<Recorder>();
        var second = new GameObject("2").AddComponent<Special>();
        var third = new GameObject("3").AddComponent<Recorder>();

        // A lookup by base type returns both kinds merged in creation order, not grouped by type.
        // The lookup for Recorder skips the second object and keeps the order of the rest.
        Assert.Equal<Behaviour>([first, second, third], EngineObject.FindObjectsOfType<Behaviour>());
        Assert.Same(first, EngineObject.FindObjectOfType<Recorder>());
        Assert.Equal(new Component[] { first, third }, EngineObject.FindObjectsOfType<Recorder>());
    }

    private sealed class Special : Behaviour;

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counts before throwing, so the total shows that the component is still called in the
            // frame after its first exception.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        var thrower = new GameObject("t").AddComponent<Thrower>();
        var recorder = new GameObject("r").AddComponent<Recorder>();
        test.Step(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, recorder.Calls.Count(c => c == "Update"));
        Assert.Contains(test.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_removes_them_from_lookups()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var recorder = child.AddComponent<Recorder>();
        EngineObject.Destroy(parent);
        test.Step();
        Assert.True(child.IsDestroyed);
        Assert.Contains("OnDestroy", recorder.Calls);
        // Inactive objects are included so that the empty result proves removal and not mere
        // deactivation.
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void A_destroy_with_delay_happens_at_the_end_of_the_frame_the_delay_runs_out()
    {
        var obj = new GameObject("x");
        EngineObject.Destroy(obj, 0.5f);
        // After 0.45 s the delay of 0.5 s is still running; a further 0.1 s makes 0.55 s and
        // passes it.
        test.StepSeconds(0.45f);
        Assert.False(obj.IsDestroyed);
        test.StepSeconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Time_scale_zero_halts_scaled_time_and_physics_steps()
    {
        var recorder = new GameObject("a").AddComponent<Recorder>();
        Time.timeScale = 0;
        // Ten frames of 1/60 s make about 0.167 s of unscaled time, above the 0.1 s checked below,
        // while scaled time must not move at all.
        test.Step(10);
        Assert.Equal(0f, Time.time);
        Assert.DoesNotContain("FixedUpdate", recorder.Calls);
        Assert.True(Time.unscaledTime > 0.1f);
    }

    [Fact]
    public void Two_worlds_keep_their_own_objects()
    {
        using var other = new TestWorld("other");
        // Creating the second world made it the current one, and new objects go into the current
        // world, so this one belongs to other.
        new GameObject("only-in-other");
        test.World.MakeCurrent();
        Assert.Null(GameObject.Find("only-in-other"));
        other.World.MakeCurrent();
        Assert.NotNull(GameObject.Find("only-in-other"));
        // Makes the first world current again before the second is disposed at the end of the
        // method.
        test.World.MakeCurrent();
    }
}
