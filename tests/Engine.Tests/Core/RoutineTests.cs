/*
 * Covers when routines begin, resume and stop, and that the runner allocates nothing once warmed
 * up. Timing tests read the frame numbers Probe writes to its journal, while allocation tests use
 * Quiet and compare the thread's allocated bytes before and after. The frame length is 1/64 s, so
 * seconds × 64 gives the frame on which a wait that began at frame 0 ends.
 */
using System.Collections;
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

public sealed class RoutineTests
{
    [Fact]
    public void The_first_step_runs_at_once()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var probe = t.World.CreateObject("a").AddComponent<Probe>(p => p.journal = journal);
        probe.StartRoutine(probe.Steps(1f));
        // No frame has been stepped, so the begin entry at frame 0 comes from StartRoutine itself.
        Assert.Equal(["probe.create", "probe.enable", "probe.routine-begin@0"], journal);
    }

    /// <summary>
    /// A wait of 0.51 s is 32.64 frames, so it resumes on frame 33. A wait of 0 still costs one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 32)]      // exactly on a frame: resumes on that frame
    [InlineData(0.51f, 33)]     // between frames: the first frame after
    [InlineData(0f, 1)]         // never the frame that made it wait
    [InlineData(0.1f, 7)]       // 0.1 is not exact in binary; 6.4 frames rounds up
    public void Wait_seconds_resumes_on_the_first_frame_at_or_after_its_time(float seconds, int frame)
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var probe = t.World.CreateObject("a").AddComponent<Probe>(p => p.journal = journal);
        probe.StartRoutine(probe.Steps(seconds));
        // Longer than the longest case, 33 frames, so each wait has time to end.
        t.Frames(40);
        Assert.Contains($"probe.routine-end@{frame}", journal);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_ends()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var probe = t.World.CreateObject("a").AddComponent<Probe>(p => p.journal = journal);
        IEnumerator Outer()
        {
            // Yields a handle to a routine already running on its own; the outer one continues in
            // the frame the inner one ends, 16.
            yield return probe.StartRoutine(probe.Steps(0.25f));
            journal.Add($"outer-after@{t.World.Time.FrameCount}");
            // Yields a bare iterator, which the runner has to run as a nested routine. It begins
            // at frame 16 and ends 16 frames later, at 32.
            yield return probe.Steps(0.25f);
            journal.Add($"outer-nested@{t.World.Time.FrameCount}");
        }
        probe.StartRoutine(Outer());
        t.Frames(40);
        var after = journal.IndexOf("outer-after@16");
        // Both entries carry frame 16, so the position in the list is what shows the inner routine
        // finishing first.
        Assert.True(after > journal.IndexOf("probe.routine-end@16"));
        Assert.Contains("outer-nested@32", journal);
    }

    /// <summary>
    /// Three probes each lose their routine in a different way: a is stopped, b is hidden, c is
    /// destroyed. Each ticks at frame 0 on starting and at frame 1 in the step, and no more.
    /// </summary>
    [Fact]
    public void Routines_stop_when_stopped_or_their_object_is_hidden_or_destroyed()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var a = t.World.CreateObject("a");
        var pa = a.AddComponent<Probe>(p => { p.journal = journal; p.label = "a"; });
        var b = t.World.CreateObject("b");
        var pb = b.AddComponent<Probe>(p => { p.journal = journal; p.label = "b"; });
        var c = t.World.CreateObject("c");
        var pc = c.AddComponent<Probe>(p => { p.journal = journal; p.label = "c"; });
        var ra = pa.StartRoutine(pa.EveryFrame());
        pb.StartRoutine(pb.EveryFrame());
        pc.StartRoutine(pc.EveryFrame());
        t.World.Step(TestWorld.Step);

        pa.StopRoutine(ra);
        b.SetActive(false);
        t.World.Destroy(c);
        t.Frames(3);
        // Showing the object again must not revive its routine; b's ticks still end at frame 1.
        b.SetActive(true);
        t.Frames(3);

        Assert.True(ra.IsDone);
        Assert.Equal(["a.tick@0", "a.tick@1"], journal.Where(e => e.StartsWith("a.tick", StringComparison.Ordinal)));
        Assert.Equal(["b.tick@0", "b.tick@1"], journal.Where(e => e.StartsWith("b.tick", StringComparison.Ordinal)));
        Assert.Equal(2, journal.Count(e => e.StartsWith("c.tick", StringComparison.Ordinal)));
        // Stopped routines must also leave the runner's count, not merely stay idle in it.
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void A_routine_on_a_hidden_object_does_not_start()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        var obj = t.World.CreateObject("a");
        var probe = obj.AddComponent<Probe>(p => p.journal = journal);
        obj.SetActive(false);
        var r = probe.StartRoutine(probe.Steps(1f));
        // The caller gets a handle that is already done, and the iterator's first step has not run
        // either.
        Assert.True(r.IsDone);
        Assert.DoesNotContain(journal, e => e.Contains("routine", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kept_handle_of_an_ended_routine_stays_ended_when_its_record_is_reused()
    {
        var t = new TestWorld();
        var probe = t.World.CreateObject("a").AddComponent<Quiet>();
        var ended = probe.StartRoutine(Once());
        t.Frames(2);
        var later = probe.StartRoutine(Forever());

        // Stopping through the old handle must do nothing: a stale handle may not reach a routine
        // started after it.
        probe.StopRoutine(ended);
        t.Frames(2);

        Assert.True(ended.IsDone);
        Assert.False(later.IsDone);
        Assert.Equal(1, t.World.Routines.Count);
    }

    [Fact]
    public void Starting_routines_in_steady_state_allocates_only_their_iterators()
    {
        var t = new TestWorld();
        var probe = t.World.CreateObject("a").AddComponent<Quiet>();
        // Warms up with as many routines as a measured round starts, so that growing storage and
        // first-use costs fall before the measurement. Each Once ends on the first frame.
        for (var i = 0; i < 50; i++) probe.StartRoutine(Once());
        t.Frames(3);
        // The iterators are made beforehand, so only the runner's own share is counted.
        var iterators = new IEnumerator[100];
        for (var i = 0; i < iterators.Length; i++) iterators[i] = Once();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 2; round++)
        {
            // Round 0 uses iterators 0 to 49 and round 1 uses 50 to 99, since a finished iterator
            // cannot be run again.
            for (var i = 0; i < 50; i++) probe.StartRoutine(iterators[round * 50 + i]);
            t.Frames(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, t.World.Routines.Count);
    }

    private static IEnumerator Once()
    {
        yield return null;
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Waiting_allocates_nothing_in_steady_state()
    {
        var t = new TestWorld();
        var probe = t.World.CreateObject("a").AddComponent<Quiet>();
        // Even indexes resume about every seventh frame, while odd ones wait 1000 s and stay
        // pending through all 300 frames. Both resuming and merely waiting are thus measured.
        for (var i = 0; i < 20; i++) probe.StartRoutine(Loop(i % 2 == 0 ? 0.1f : 1000f));
        t.Frames(100);
        // The measured span includes the repeated Wait.Seconds calls, so these must not allocate
        // either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static IEnumerator Loop(float seconds)
        {
            while (true)
            {
                yield return Wait.Seconds(seconds);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Stands in for Probe where bytes are counted, because Probe builds strings in its callbacks.
    /// </summary>
    private sealed class Quiet : Component
    {
        public float travelled;

        protected override void OnUpdate() => travelled += Time.DeltaTime;
    }
}
