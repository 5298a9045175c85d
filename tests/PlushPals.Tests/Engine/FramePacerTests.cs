using PlushPals.Engine;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests.Engine;

/// <summary>The window's frame loop sleeps between frames on a fixed grid; a fake clock stands in for the wall.</summary>
public class FramePacerTests
{
    private const double Frame = 1.0 / 30.0;

    /// <summary>A clock that only moves when the loop sleeps; input arrives at the listed times.</summary>
    private sealed class FakeWall(params double[] inputs)
    {
        private readonly Queue<double> _inputs = new(inputs);
        public double Now;
        public double Slept;
        public int Sleeps;
        /// <summary>Extra seconds every sleep overruns by, as on a busy machine.</summary>
        public Func<double> Oversleep = () => 0;

        public bool Wait(double seconds, bool wakeOnInput)
        {
            Assert.True(seconds > 0, $"asked to sleep {seconds} s");
            Sleeps++;
            var until = Now + seconds;
            if (wakeOnInput && _inputs.Count > 0 && _inputs.Peek() <= until)
            {
                // An event already queued answers at once; one arriving during the sleep ends it then. The loop
                // then takes every event queued by that time.
                var at = Math.Max(Now, _inputs.Dequeue());
                while (_inputs.Count > 0 && _inputs.Peek() <= at) _inputs.Dequeue();
                Slept += at - Now;
                Now = at;
                return true;
            }
            var woke = until + Oversleep();
            Slept += woke - Now;
            Now = woke;
            return false;
        }
    }

    // The pet's flip-book steps every third frame: ten pictures a second, however the loop's sleeps fall.
    [Theory]
    [InlineData(0.0)]     // sleeps end on time
    [InlineData(0.045)]   // sleeps overrun by up to 45 ms (more than a frame), seeded
    public void TheFlipBookStepsTenTimesASecondOverAMinuteOfSleepingLoop(double jitter)
    {
        var pet = PetWorld.Create(PlushPals.Catalogue.ProductInfo.Standard);
        var wall = new FakeWall();
        var random = new Random(3);
        wall.Oversleep = () => random.NextDouble() * jitter;
        var pacer = new FramePacer(() => wall.Now, wall.Wait, Frame);
        var picture = pet.Player.texture2d;
        var version = picture?.Version ?? 0;
        var flips = 0;
        var steps = 0;
        while (wall.Now < 60.0)
        {
            var due = pacer.WaitForFrame();
            Assert.InRange(due, 1, FramePacer.MaxCatchUp);
            for (var i = 0; i < due; i++)
            {
                pet.Host.Step();
                steps++;
                picture ??= pet.Player.texture2d;
                if (picture != null && picture.Version != version)
                {
                    version = picture.Version;
                    flips++;
                }
            }
        }
        // One step at the start, one per frame after it; the last may land on the minute itself.
        Assert.InRange(steps, 1800, 1802);
        Assert.InRange(flips, 600 - 2, 600 + 1);
        // The loop slept through almost all of the minute, in one sleep per wake at most.
        Assert.True(wall.Slept > 59.9, $"slept {wall.Slept} s");
    }

    [Fact]
    public void InputStepsAtOnceButNeverMoreThanOneFrameAheadOfTheClock()
    {
        var wall = new FakeWall(0.010, 0.012, 0.015, 0.020);
        var pacer = new FramePacer(() => wall.Now, wall.Wait, Frame);
        var stepsAt = new List<double>();
        while (wall.Now < 0.2)
        {
            var due = pacer.WaitForFrame();
            for (var i = 0; i < due; i++) stepsAt.Add(wall.Now);
            // Never ahead of the grid by more than the one frame input may pull forward.
            Assert.True(stepsAt.Count <= 2 + (int)Math.Floor(wall.Now / Frame + 1e-9), $"{stepsAt.Count} steps by {wall.Now}");
        }
        Assert.Equal(0.0, stepsAt[0]);
        Assert.Equal(0.010, stepsAt[1], 9);    // the first tap: stepped the moment it came
        Assert.Equal(Frame, stepsAt[2], 9);    // the taps queued meanwhile: at the next grid time, not before
        Assert.Equal(3 * Frame, stepsAt[3], 9); // back on the grid, one frame ahead until input stops
    }

    // A late wake steps the frames it missed; a long stall (a dragged window, a suspended laptop) drops them.
    [Theory]
    [InlineData(0.5 * Frame, 1)]
    [InlineData(2.5 * Frame, 3)]
    [InlineData(1.0, 1)]
    public void ALateWakeCatchesUpAndAStallRestartsTheGrid(double overrun, int expected)
    {
        var wall = new FakeWall();
        var pacer = new FramePacer(() => wall.Now, wall.Wait, Frame);
        Assert.Equal(1, pacer.WaitForFrame());
        wall.Oversleep = () => overrun;
        Assert.Equal(expected, pacer.WaitForFrame());
        wall.Oversleep = () => 0;
        var before = wall.Now;
        Assert.Equal(1, pacer.WaitForFrame());
        Assert.True(wall.Now - before <= Frame + 1e-9, $"the next frame came {wall.Now - before} s later");
    }
}
