using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace PlushPals.E2E.Tests;

/// <summary>
/// The real window as a desktop drives it: the close request takes the back key's way out (the exit panel, then the
/// gate), a click shorter than a frame still presses a button, and SIGTERM (a session ending) quits at once.
/// </summary>
[Trait("Category", "E2E")]
public class WindowCloseTests
{
    private static bool Active(JsonDocument state, string path) => state.RootElement.GetProperty("objects").EnumerateArray()
        .Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());

    private static (double X, double Y) Centre(JsonDocument state, string path)
    {
        var o = state.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());
        var at = o.GetProperty("screen");
        return (at[0].GetDouble(), at[1].GetDouble());
    }

    [Fact]
    public void TheCloseRequestTakesTheBackKeysWayOutAndSigtermQuitsAtOnce()
    {
        using var game = new GameProcess();
        Directory.CreateSymbolicLink(game.File("content"), GameProcess.ContentRoot);
        using var running = game.StartDriven("--scene", "GameScene", "--product", "standard", "--ads", "off");
        running.Ask("wait 3.6");
        var window = Window(running.Id);

        // Once: the exit panel, not the end of the game.
        SendCloseRequest(window);
        Thread.Sleep(800);
        using (var state = running.Ask("wait 0.6"))
        {
            Assert.False(running.HasExited, "the close request quit the game");
            Assert.True(Active(state, "HUD/ExitPanel"), "the close request did not open the exit panel");
        }
        // Its "yes" then asks the grown-up gate before anything quits.
        using (var state = running.Ask("click Exit", "wait 0.6"))
        {
            Assert.False(running.HasExited, "the exit panel's yes quit past the gate");
            Assert.True(Active(state, "GrownUpGate/Panel/Keypad/GateDigit0"), "no gate after the exit panel's yes");
        }

        // A session ending does not ask: SIGTERM quits at once.
        var started = Stopwatch.StartNew();
        Process.Start("kill", ["-TERM", running.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        running.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(10), $"SIGTERM took {started.Elapsed}");
    }

    [Fact]
    public void APressAndReleaseInsideOneFramePressTheButtonUnderThem()
    {
        // Where the photo button and the photo panel's save button are, from a scripted run.
        (double X, double Y) photo, save;
        using (var probe = new GameProcess())
        {
            Directory.CreateSymbolicLink(probe.File("content"), GameProcess.ContentRoot);
            using var running = probe.StartDriven("--scene", "GameScene", "--product", "standard", "--ads", "off");
            using (var state = running.Ask("wait 3.6")) photo = Centre(state, "HUD/Photo");
            using (var state = running.Ask("click Photo", "wait 0.8")) save = Centre(state, "HUD/ScreenShot/ScreenShotPanel/Panel/SaveScreenShot");
            running.Send("quit");
            running.WaitForExit(TimeSpan.FromSeconds(30));
        }

        using var game = new GameProcess();
        Directory.CreateSymbolicLink(game.File("content"), GameProcess.ContentRoot);
        using var unscripted = game.StartUnscripted("--scene", "GameScene", "--product", "standard", "--ads", "off");
        var window = Window(unscripted.Id).ToString(CultureInfo.InvariantCulture);
        Thread.Sleep(4000);
        foreach (var at in new[] { photo, save })
        {
            var (x, y) = ToWindow(window, at);
            Xdotool("mousemove", "--window", window, x, y);
            Thread.Sleep(300);
            // xdotool's click: the press and the release with no time between, as a touchpad's tap-to-click.
            Xdotool("click", "1");
            Thread.Sleep(1500);
        }
        var screenshots = game.File("data/screenshots");
        Assert.True(Directory.Exists(screenshots) && Directory.GetFiles(screenshots, "*.png").Length == 1,
            "the quick clicks saved no photo: " + File.ReadAllText(game.File("data/logs/plushpals.log")));
    }

    private static ulong Window(int process) => ulong.Parse(
        Xdotool("search", "--sync", "--onlyvisible", "--pid", process.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim(), CultureInfo.InvariantCulture);

    /// <summary>A design point as a point of the window, through the letterbox the window shows the design in.</summary>
    private static (string X, string Y) ToWindow(string window, (double X, double Y) design)
    {
        var geometry = Xdotool("getwindowgeometry", "--shell", window).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
        var (w, h) = (geometry["WIDTH"], geometry["HEIGHT"]);
        var scale = Math.Min(w / 480, h / 800);
        var x = (w - 480 * scale) / 2 + design.X * scale;
        var y = (h - 800 * scale) / 2 + design.Y * scale;
        return (((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
    }

    private static string Xdotool(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = GameProcess.DisplayName;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
        return output;
    }

    /// <summary>What a window manager sends when the title bar's close button is pressed: WM_DELETE_WINDOW.</summary>
    private static void SendCloseRequest(ulong window)
    {
        var display = XOpenDisplay(GameProcess.DisplayName);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent in an XEvent of 24 longs (LP64): type, serial, send_event, display, window,
            // message_type, format, then the data's longs.
            var message = new long[24];
            message[0] = ClientMessage;
            message[4] = (long)window;
            message[5] = (long)protocols;
            message[6] = 32;
            message[7] = (long)delete;
            Assert.NotEqual(0, XSendEvent(display, (IntPtr)(long)window, 0, 0, message));
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private const int ClientMessage = 33;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, long[] message);
    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}
