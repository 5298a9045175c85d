using PlushPals.Engine;
using PlushPals.Tests.Ads;
using PlushPals.Tests.Zigzag;

namespace PlushPals.Tests.Soak;

/// <summary>
/// Ten minutes of a driver that taps at every turn: what the car has passed is removed, so the scene stays the size
/// it had at the start however far the road runs. A crash (the speed keeps rising) plays again.
/// </summary>
public sealed class ZigzagLongRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void TenMinutesOfDrivingKeepTheSceneBounded()
    {
        var f = ZigzagFixture.Open();
        f.Start();
        var start = f.World.AllObjects().Count();
        var most = start;
        var games = 1;
        var best = 0;
        for (var second = 0; second < 600; second++)
        {
            f.DriveWell(1);
            most = Math.Max(most, f.World.AllObjects().Count());
            if (f.PlayerObject.ActiveSelf) continue;
            best = Math.Max(best, f.Controller.score);
            f.Host.RunSeconds(2.2);
            f.Click("Canvas/gameresultCanvas/Panel/GameMainRestart");
            f.Host.Run(2);
            f.Start();
            games++;
        }
        best = Math.Max(best, f.Controller.score);
        var end = f.World.AllObjects().Count();
        output.WriteLine($"objects: {start} at the start, {end} after 10 minutes, {most} at most; {games} games, best score {best}, speed now {f.Controller.gameSpeed:0.0}");
        Assert.True(most < start * 1.5, $"{most} objects at most against {start} at the start");
    }
}
