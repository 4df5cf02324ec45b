/*
 * Checks the world's clock and what hangs on it: fixed steps, invokes by name or delegate,
 * coroutines and work queued from other threads. Each test schedules something, steps the world by
 * whole frames and compares counters or logs with the frame in which the work should come due.
 * Delays are measured in scaled time, so a time scale of zero holds them back while updates
 * continue. The small behaviours at the end are the targets of these calls, and each type offers a
 * different kind of method or schedule.
 */
using System.Collections;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

public class TimeAndSchedulingTests
{
    [Fact]
    public void Delta_time_is_capped_and_scaled_and_fixed_steps_follow_scaled_time()
    {
        var (world, _, probe) = Worlds.WithProbe();
        world.Step(0.5f);
        Assert.Equal(GameTime.MaxFrameTime, world.Time.UnscaledDeltaTime);
        Assert.Equal(5, probe.FixedUpdates); // 0.1 s of 0.02 s steps

        world.Time.TimeScale = 0.5f;
        // Half of 0.04 s is 0.02 s of scaled time, exactly one more fixed step: 5 becomes 6.
        world.Step(0.04f);
        Assert.Equal(0.02f, world.Time.DeltaTime, 5);
        Assert.Equal(6, probe.FixedUpdates);
    }

    [Fact]
    public void At_time_scale_zero_no_fixed_step_runs_and_nothing_comes_due_but_updates_go_on()
    {
        var (world, _, probe) = Worlds.WithProbe();
        world.Frames(1);
        // Even a delay of zero waits for scaled time to move, so this call stays pending through
        // all 30 frozen frames and runs in the first frame after them.
        probe.Invoke(nameof(Probe.Ping), 0f);
        world.Time.TimeScale = 0f;
        int fixedBefore = probe.FixedUpdates;
        world.Frames(30);
        Assert.Equal(fixedBefore, probe.FixedUpdates);
        Assert.Equal(0, probe.Invoked);
        // One frame before the freeze and 30 during it: Update is called whatever the time scale.
        Assert.Equal(31, probe.Updates);
        Assert.Equal(0f, world.Time.DeltaTime);

        world.Time.TimeScale = 1f;
        world.Frames(1);
        Assert.Equal(1, probe.Invoked);
    }

    [Fact]
    public void A_call_scheduled_every_frame_while_time_is_frozen_runs_as_often_once_time_moves_on()
    {
        var (world, _, probe) = Worlds.WithProbe();
        world.Frames(1);
        world.Time.TimeScale = 0f;
        // Scaled time stands still, so all 500 calls come due at the same moment although they
        // were scheduled in 500 different frames. None may be merged or lost.
        for (int i = 0; i < 500; i++)
        {
            probe.Invoke(nameof(Probe.Ping), 0.5f);
            world.Frames(1);
        }
        Assert.Equal(500, world.Scheduler.PendingCount);
        Assert.Equal(0, probe.Invoked);
        world.Time.TimeScale = 1f;
        // 29 frames are 0.483 s, just short of the delay; two more make 0.517 s. The check steps
        // over frame 30, where the 0.5 s falls exactly.
        world.Frames(29);
        Assert.Equal(0, probe.Invoked);
        world.Frames(2);
        Assert.Equal(500, probe.Invoked);
        Assert.Equal(0, world.Scheduler.PendingCount);
    }

    [Fact]
    public void A_zero_delay_invoke_runs_next_frame_not_in_the_frame_that_scheduled_it()
    {
        var world = new World();
        var s = world.CreateObject("s").AddComponent<SelfScheduler>();
        world.Frames(1); // Start + first Update schedules
        Assert.Equal(0, s.Runs);
        world.Frames(1);
        Assert.Equal(1, s.Runs);
    }

    /// <summary>
    /// The frame counts are the delay times 60, and the call must run on exactly that frame. 1/60
    /// has no exact float value, so summing frames may land slightly beside the delay, and that
    /// must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.1f, 6)]
    [InlineData(2.5f, 150)]
    public void An_invoke_runs_once_its_delay_of_scaled_time_has_passed(float delay, int frames)
    {
        var (world, _, probe) = Worlds.WithProbe();
        probe.Invoke(nameof(Probe.Ping), delay);
        world.Frames(frames - 1);
        Assert.Equal(0, probe.Invoked);
        world.Frames(1);
        Assert.Equal(1, probe.Invoked);
        // A further second of frames shows that the call does not repeat.
        world.Frames(60);
        Assert.Equal(1, probe.Invoked);
    }

    [Fact]
    public void Invokes_still_run_on_inactive_objects_and_disabled_behaviours_and_stack_up()
    {
        var (world, obj, probe) = Worlds.WithProbe();
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        // The same name scheduled again is a second call and does not replace the first, hence two
        // runs.
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        obj.SetActive(false);
        world.Frames(10);
        Assert.Equal(2, probe.Invoked);
    }

    [Fact]
    public void Destroying_the_object_cancels_its_invokes()
    {
        var (world, obj, probe) = Worlds.WithProbe();
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        world.Destroy(obj);
        // 20 frames are 0.33 s, well past the 0.1 s at which the call would have run.
        world.Frames(20);
        Assert.Equal(0, probe.Invoked);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        var (world, _, probe) = Worlds.WithProbe();
        // Neither scheduling the name nor the frame in which it comes due may throw, as an
        // exception from either would fail the test.
        probe.Invoke("NoSuchMethod", 0f);
        world.Frames(2);
        Assert.True(world.Log.Contains("NoSuchMethod"));
    }

    [Fact]
    public void A_name_reaches_public_private_inherited_overridden_and_value_returning_methods_and_delegates_answer_to_their_names()
    {
        var world = new World();
        var caller = world.CreateObject("caller").AddComponent<Callee>();
        // The private method has to be given as a literal, since nameof cannot reach it from here.
        // The calls all have the same delay and must run in the order they were scheduled, which
        // the joined string below checks.
        foreach (string name in new[] { nameof(Callee.Open), "Hidden", nameof(CalleeBase.Inherited), nameof(CalleeBase.Turned), nameof(Callee.Counted) })
            caller.Invoke(name, 0f);
        // Scheduled by delegate, yet IsInvoking finds it under the method's name.
        caller.Invoke(caller.Later, 0.5f);
        Assert.True(caller.IsInvoking(nameof(Callee.Later)));
        Assert.False(caller.IsInvoking(nameof(Callee.Open) + "x"));
        world.Frames(2);
        Assert.Equal("open hidden inherited turned-in-callee counted", string.Join(" ", caller.Calls));
        Assert.True(caller.IsInvoking(nameof(Callee.Later)));
        // With the two frames before, this makes 42 frames or 0.7 s, past the 0.5 s delay.
        world.Frames(40);
        Assert.False(caller.IsInvoking(nameof(Callee.Later)));
        Assert.Equal("later", caller.Calls[^1]);
    }

    [Fact]
    public void Once_its_type_is_prepared_a_name_scheduled_for_the_first_time_allocates_nothing()
    {
        // A type of its own, so no other test has scheduled its names yet.
        var world = new World();
        var first = world.CreateObject("first").AddComponent<FirstCaller>();
        // Another prepared type's name first: the first invoke of a run makes what every invoke shares (152 B when
        // this test ran alone).
        Scheduler.Prepare(typeof(WarmCaller));
        world.CreateObject("warm").AddComponent<WarmCaller>().Invoke(nameof(WarmCaller.Warm), 0f);
        world.Frames(1);
        Scheduler.Prepare(typeof(FirstCaller));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the scheduling call lies between the two byte counts; running the method in the
        // frames below is not measured.
        first.Invoke(nameof(FirstCaller.OnlyOnce), 0f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Frames(2);
        Assert.Equal(0, bytes);
        Assert.Equal(1, first.Runs);
    }

    [Fact]
    public void Routines_resume_next_frame_and_after_waits_and_stop_on_deactivation()
    {
        var (world, obj, probe) = Worlds.WithProbe();
        var steps = new List<long>();
        // Records the frame number at each resume. It runs up to its first yield inside
        // StartCoroutine, in frame 1; the null yield resumes in frame 2, and 0.5 s is 30 frames,
        // so the next entry is 32.
        IEnumerator Routine()
        {
            steps.Add(world.Time.FrameCount);
            yield return null;
            steps.Add(world.Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            steps.Add(world.Time.FrameCount);
            yield return new WaitForSeconds(10f);
            steps.Add(-1);
        }
        world.Frames(1);
        probe.StartCoroutine(Routine());
        Assert.Equal(new long[] { 1 }, steps);
        world.Frames(1);
        Assert.Equal(new long[] { 1, 2 }, steps);
        world.Frames(30);
        Assert.Equal(new long[] { 1, 2, 32 }, steps);
        obj.SetActive(false);
        obj.SetActive(true);
        // 700 frames are 11.7 s, more than the 10 s wait, so a routine that survived the switch
        // off and on would have added its -1.
        world.Frames(700);
        Assert.Equal(3, steps.Count);
    }

    [Fact]
    public void Routines_wait_on_nested_routines_and_freeze_with_time()
    {
        var (world, _, probe) = Worlds.WithProbe();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return new WaitForSeconds(0.1f); log.Add("inner done"); }
        // Yielding an enumerator runs it as a nested routine; the outer one goes on only after the
        // inner one has ended.
        IEnumerator Outer() { yield return Inner(); log.Add("outer done"); }
        probe.StartCoroutine(Outer());
        world.Time.TimeScale = 0f;
        world.Frames(30);
        Assert.Equal(new[] { "inner" }, log);
        world.Time.TimeScale = 1f;
        // The 0.1 s wait takes six frames; the other two leave room for the outer routine to
        // resume.
        world.Frames(8);
        Assert.Equal(new[] { "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void Work_queued_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        var world = new World();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var t = new Thread(() => world.MainThread.Enqueue(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Joining first makes sure the work is queued before the check, so -1 means it waited for
        // a frame and not that the thread was late.
        t.Join();
        Assert.Equal(-1, ranOn);
        world.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    private sealed class SelfScheduler : Behaviour
    {
        public int Runs;
        private bool _scheduled;
        protected internal override void Update()
        {
            // Schedules once only. Without the flag each Update would add another call, and Runs
            // would no longer show which frame the first one ran in.
            if (_scheduled) return;
            _scheduled = true;
            Invoke(nameof(Run), 0f);
        }
        public void Run() => Runs++;
    }

    private class CalleeBase : Behaviour
    {
        public List<string> Calls { get; } = new();
        public void Inherited() => Calls.Add("inherited");
        /// <summary>
        /// Base and override write different words, so the log tells which body a call by name
        /// reached.
        /// </summary>
        public virtual void Turned() => Calls.Add("turned-in-base");
    }

    private sealed class Callee : CalleeBase
    {
        public void Open() => Calls.Add("open");
        private void Hidden() => Calls.Add("hidden");
        public override void Turned() => Calls.Add("turned-in-callee");
        public int Counted() { Calls.Add("counted"); return Calls.Count; }
        public void Later() => Calls.Add("later");
    }

    private sealed class FirstCaller : Behaviour
    {
        public int Runs { get; private set; }
        public void OnlyOnce() => Runs++;
    }

    private sealed class WarmCaller : Behaviour
    {
        public int Runs { get; private set; }
        public void Warm() => Runs++;
    }
}
