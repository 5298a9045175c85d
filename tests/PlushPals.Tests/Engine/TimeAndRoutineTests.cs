/*
 * Pins down how the engine's clock drives routines, delayed calls and tweens, mostly on a headless
 * host that advances 30 frames per simulated second. A typical test starts work on a Probe
 * component, steps the host, and compares counters or frame numbers around a pause, a cancel or a
 * destroy. The first stretch of a routine, up to its first yield, runs inside StartCoroutine;
 * later stretches run as frames are stepped.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

public class TimeAndRoutineTests
{
    /// <summary>
    /// The wait is passed in so that one loop can run on either clock. It logs after the wait, so
    /// nothing appears before the first half second has passed on that clock.
    /// </summary>
    private static IEnumerator<Wait?> Ticks(List<string> log, Func<float, Wait> wait, string name)
    {
        while (true)
        {
            yield return wait(0.5f);
            log.Add(name);
        }
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWorkWhileUnscaledGoesOn()
    {
        var (world, host) = TestWorld.Create();
        var probe = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        probe.StartCoroutine(Ticks(log, Wait.ForSeconds, "scaled"));
        probe.StartCoroutine(Ticks(log, Wait.ForRealSeconds, "real"));
        probe.InvokeRepeating(nameof(Probe.Bump), 0.5f, 0.5f);
        var unscaled = probe.Transform.DOScale(2f, 1f).SetUnscaled().SetEase(Ease.Linear);
        var scaled = new GameObject("q").Transform.DOScale(2f, 1f).SetEase(Ease.Linear);

        // Stops 0.1 s short of the first half-second tick, so the scaled timers are caught
        // part-way.
        host.RunSeconds(0.4);
        world.Time.TimeScale = 0f;
        var movedBefore = probe.Moved;
        host.RunSeconds(2.0);

        Assert.Equal(movedBefore, probe.Moved);
        Assert.Equal(0, probe.Fired);
        Assert.DoesNotContain("scaled", log);
        Assert.Contains("real", log);
        // The unscaled tween has had 2.4 s for its 1 s, while the scaled one still stands at 0.4
        // s.
        Assert.False(unscaled.IsRunning);
        Assert.Equal(new Vector3(2f), probe.Transform.LocalScale);
        Assert.True(scaled.IsRunning);

        world.Time.TimeScale = 1f;
        // Scaled time goes on from 0.4 s to about 0.6 s: past the tick at 0.5 s and short of the
        // next at 1.0 s, hence exactly one call.
        host.RunSeconds(0.2);
        Assert.Equal(1, probe.Fired);
        Assert.Contains("scaled", log);
        Assert.True(probe.Moved > movedBefore);
    }

    [Fact]
    public void RoutineWaitsResumeAtTheRightFrames()
    {
        var (world, host) = TestWorld.Create();
        var probe = new GameObject("p").AddComponent<Probe>();
        var marks = new List<(string, long)>();
        IEnumerator<Wait?> Inner()
        {
            yield return Wait.ForSeconds(0.1f);
            marks.Add(("inner", world.Time.FrameCount));
        }
        IEnumerator<Wait?> Outer()
        {
            marks.Add(("start", world.Time.FrameCount));
            yield return null;
            marks.Add(("next", world.Time.FrameCount));
            yield return Wait.EndOfFrame;
            marks.Add(("end", world.Time.FrameCount));
            yield return Wait.ForSeconds(1f);
            marks.Add(("second", world.Time.FrameCount));
            yield return Wait.ForRoutine(probe.StartCoroutine(Inner()));
            marks.Add(("after-inner", world.Time.FrameCount));
        }

        probe.StartCoroutine(Outer());
        host.Run(80);

        Assert.Equal(("start", 0L), marks[0]);
        Assert.Equal(("next", 1L), marks[1]);
        Assert.Equal(("end", 1L), marks[2]);
        // One second is 30 frames, so 1 + 30 = 31; the inner wait of 0.1 s adds 3 more and gives
        // 34.
        Assert.Equal(("second", 31L), marks[3]);
        Assert.Equal(("inner", 34L), marks[4]);
        Assert.Equal("after-inner", marks[5].Item1);
        // The outer routine may resume in the frame the inner one ends or in the next.
        Assert.InRange(marks[5].Item2, 34L, 35L);
    }

    [Fact]
    public void CancellingAndDestroyingStopDelayedCallsAndRoutines()
    {
        var (_, host) = TestWorld.Create();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        var ticks = 0;
        // Both probes run this and share one counter, so a routine left running on either would
        // show in it.
        IEnumerator<Wait?> Count() { while (true) { ticks++; yield return null; } }

        a.Invoke(nameof(Probe.Bump), 0.2f);
        a.FireAfter(0.2f, a.Bump);
        // Called without a name, it has to drop both the call made by method name and the one made
        // by delegate.
        a.CancelInvoke();
        var r = a.StartCoroutine(Count());
        host.Run(3);
        a.StopCoroutine(r);
        var stoppedAt = ticks;

        b.InvokeRepeating(nameof(Probe.Bump), 0.1f, 0.1f);
        b.StartCoroutine(Count());
        host.Run(5);
        GameObject.Destroy(b.GameObject);
        var ticksAtDestroy = ticks;
        var firedAtDestroy = b.Fired;
        // One more second would add about ten repeats and 30 ticks if either were still alive.
        host.Run(30);

        Assert.Equal(0, a.Fired);
        Assert.Equal(ticksAtDestroy, ticks);
        Assert.True(ticksAtDestroy > stoppedAt);
        Assert.Equal(firedAtDestroy, b.Fired);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.False(b.IsInvoking(nameof(Probe.Bump)));
    }

    [Fact]
    public void AStaleRoutineHandleStopsNothing()
    {
        var (_, host) = TestWorld.Create();
        var p = new GameObject("p").AddComponent<Probe>();
        IEnumerator<Wait?> Short() { yield return null; }
        var ticks = 0;
        IEnumerator<Wait?> Long() { while (true) { ticks++; yield return null; } }

        // Short ends after one frame, so its handle is dead before Long starts. Stopping it must
        // not reach the newer routine on the same component.
        var stale = p.StartCoroutine(Short());
        host.Run(2);
        p.StartCoroutine(Long());
        p.StopCoroutine(stale);
        host.Run(3);

        // One tick on starting and one for each of the three frames.
        Assert.True(ticks >= 4);
    }

    [Fact]
    public void HugeFrameTimesAreCapped()
    {
        var world = new World();
        world.Step(5.0);
        Assert.Equal(world.Time.MaximumDeltaTime, world.Time.DeltaTime, 5);
        // NaN has to become 0, since a NaN delta would spread into every sum of time built on it.
        world.Step(double.NaN);
        Assert.Equal(0f, world.Time.DeltaTime);
    }

    [Fact]
    public void ShakeReturnsTheScaleToItsStart()
    {
        var (_, host) = TestWorld.Create();
        var o = new GameObject("o");
        o.Transform.LocalScale = new Vector3(1.5f);
        var completed = false;
        o.Transform.DOShakeScale(0.5f, 0.3f, 10, 90f, true).SetDelay(0.1f).OnComplete(() => completed = true);
        var sawShake = false;
        // The 0.1 s delay and the 0.5 s shake take about 18 frames, so 25 leave room to finish.
        for (var i = 0; i < 25; i++)
        {
            host.Step();
            if (o.Transform.LocalScale != new Vector3(1.5f)) sawShake = true;
        }
        Assert.True(sawShake);
        Assert.True(completed);
        // Compared exactly, so any offset left over from the shake would fail.
        Assert.Equal(new Vector3(1.5f), o.Transform.LocalScale);
    }
}
