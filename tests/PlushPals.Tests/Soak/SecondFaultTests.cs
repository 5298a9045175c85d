/*
 * Feeds the game oversized claims, failing writes, endless input and awkward orders of events, and
 * checks that each ends in a bounded, playable state. File and stream tests build their bad input
 * in memory, with Png, Chunk and Crc32 making pictures and small stream classes playing the full
 * disk, the pipe and the endless script. The play tests drive a headless world step by step. The
 * break test opens several worlds on one data folder to imitate relaunches.
 */
using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.App;
using PlushPals.Catalogue;
using PlushPals.CrossPromotion;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Automation;
using PlushPals.Engine.Settings;
using PlushPals.Launch;
using PlushPals.Pet;
using PlushPals.Tests.Audio;
using PlushPals.Tests.Pet;
using PlushPals.Tests.SceneUI;

namespace PlushPals.Tests.Soak;

/// <summary>
/// Faults a hostile machine or a determined child found: a full disk under the log, sizes a file claims, an endless
/// script, a lift over a button, back under the more-games panel, a negative purse, a break ended by a relaunch.
/// </summary>
public sealed class SecondFaultTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A stream that refuses every write as a full disk does.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads are overridden because a StreamWriter may flush through either; one left
        /// alone would quietly store the bytes in memory.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void ALogFileOnAFullDiskIsDroppedWithOneLineAndTheLinesGoOnToStandardError()
    {
        var error = new StringWriter();
        // AutoFlush sends each line to the stream at once, so the first Log.Info already meets the
        // failure instead of leaving it in the writer's buffer until the end.
        var sink = Bootstrap.Sink(error, new StreamWriter(new FullDisk()) { AutoFlush = true });
        for (var i = 0; i < 3; i++) Log.Info($"line {i}");
        // Closing the log does not throw what the last flush could not write either.
        sink.Dispose();

        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("the log file cannot be written any more"));
        foreach (var i in new[] { 0, 1, 2 }) Assert.Contains($"line {i}", lines);
    }

    public static TheoryData<string> SoundStreams => new() { "a file", "a pipe" };

    [Theory]
    [MemberData(nameof(SoundStreams))]
    public void AWavSizeFieldIsTrustedNoFurtherThanTheFile(string how)
    {
        var bytes = WavFixture.Pcm(WavFixture.Sine(440, 8000, 100, 0.5f, 1), 1, 8000, 16, false, extraChunk: false);
        var data = bytes.AsSpan().IndexOf("data"u8);
        // The size field follows the four letters of the chunk's name. It now claims 4,294,967,280
        // bytes where 100 samples of 16 bits take 200, so a loader that allocated or read by the
        // claim would fail.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(data + 4), 0xFFFFFFF0);
        var file = _folder.File("claims.wav");
        File.WriteAllBytes(file, bytes);

        var clip = how == "a file" ? AudioClip.LoadWav(file) : AudioClip.FromWav(new UnseekableStream(bytes), "claims");

        Assert.NotNull(clip);
        Assert.Equal(100, clip.Samples);
    }

    /// <summary>
    /// Behaves like a pipe: bytes can be read in order, while asking for the length or moving the
    /// position throws, so a loader that leans on either is found out.
    /// </summary>
    private sealed class UnseekableStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => base.Position; set => throw new NotSupportedException(); }
        public override long Seek(long offset, SeekOrigin loc) => throw new NotSupportedException();
    }

    [Fact]
    public void APictureLargerThan4096OnASideIsRefusedWithOneLineNamingTheFile()
    {
        var file = _folder.File("huge.png");
        File.WriteAllBytes(file, Png(16000, 16000));
        var fits = _folder.File("fits.png");
        File.WriteAllBytes(fits, Png(64, 32));

        using var log = Log.Capture();
        Assert.Null(Picture.Load(file));
        Assert.Null(Picture.Decode(File.ReadAllBytes(file)));
        Assert.Single(log.Lines, l => l.Contains(file) && l.Contains("16000 x 16000") && l.Contains("4096"));
        // A null picture turns into (0, 0) and fails the comparison. Loading this one also shows
        // that Png writes valid files, so the refusal above is due to size.
        Assert.Equal((64, 32), Picture.Load(fits) is { } p ? (p.Width, p.Height) : default);
    }

    /// <summary>A grey PNG of the given size whose data is all zero rows: tiny on disk, huge in memory.</summary>
    private static byte[] Png(int width, int height)
    {
        using var rows = new MemoryStream();
        // The compressor must be disposed before rows is read, as that writes the end of the data;
        // leaveOpen keeps rows usable afterwards.
        using (var z = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row is one filter byte and then one byte a pixel, so a width of 64 takes 65
            // bytes.
            var row = new byte[width + 1];
            // Stops at 64 rows, which covers the 64 x 32 picture in full. The 16000 x 16000 one
            // gets far fewer rows than its header claims, so it has to be refused by the header.
            for (var y = 0; y < Math.Min(height, 64); y++) z.Write(row);
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", rows.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        // The checksum covers the type and the body, while the length written before them counts
        // the body alone.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    /// <summary>
    /// Works bit by bit with the reflected polynomial, starting from all ones and inverting at the
    /// end, as PNG requires. For the four letters of IEND with an empty body it gives AE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>An input that never ends, counting how many lines were taken from it.</summary>
    private sealed class Endless : TextReader
    {
        private const string Line = "tap 10 10\n";
        /// <summary>
        /// Counts characters, and is touched by the source's reader and by the test at once, hence
        /// Interlocked. A line has 10 characters, so 25 read make 2 whole lines.
        /// </summary>
        private long _read;
        public long Lines => Interlocked.Read(ref _read) / Line.Length;
        /// <summary>
        /// Hands out the line's characters in a circle and has no end-of-input value, so a reader
        /// that waited for the end would go on for good.
        /// </summary>
        public override int Read() => Line[(int)(Interlocked.Increment(ref _read) - 1) % Line.Length];
    }

    [Fact]
    public void AnEndlessScriptIsReadOnlyABoundedWayAheadOfTheFramesThatRunIt()
    {
        var input = new Endless();
        var source = new LineScriptSource(input, waitForLines: true);
        Thread.Sleep(500);
        var ahead = input.Lines;
        Assert.InRange(ahead, 1, LineScriptSource.ReadAhead + 2);

        // Taking commands lets the reader go on by as many.
        for (var i = 0; i < 100; i++) Assert.Equal(ScriptRead.Command, source.TryRead(out _));
        Thread.Sleep(300);
        // Taking 100 commands makes room for as many new lines. The lower bound leaves 10 for a
        // reader that has not caught up, the upper one a few for lines in hand.
        Assert.InRange(input.Lines, ahead + 90, LineScriptSource.ReadAhead + 104);
    }

    [Fact]
    public void AScrubWhoseFingerLiftsOverAButtonEnds()
    {
        var pet = PetWorld.Create(ProductInfo.Bath).PastGreeting();
        pet.Hud.ClickPlayerAni("3");
        Assert.True(pet.Host.RunUntil(() => pet.Player.currentAction == 3, 600));
        pet.Touch(240f, 400f, TouchPhase.Began);
        pet.Touch(100f, 400f, TouchPhase.Moved);
        Assert.Equal(PlayerState.action3_left, pet.State);

        // Lifted over a side button: the interface has the pointer, but the touch ends all the same.
        var at = pet.Hud.button4!.ScreenRect.Center;
        // The move comes before the lift so that the pointer already counts as over the interface
        // when the touch ends.
        pet.Touch(at.X, at.Y, TouchPhase.Moved);
        Assert.True(PlayerPrefsKey.IsMouseOverUI);
        pet.Touch(at.X, at.Y, TouchPhase.Ended);
        Assert.False(pet.Player.isTouch);
        pet.RunWhile(PlayerState.action3_left);
        Assert.NotEqual(PlayerState.action3_left, pet.State);
    }

    [Fact]
    public void BackClosesTheFirstVisitMoreGamesPanelBeforeAnythingBeneathIt()
    {
        var w = new HudWorld();
        w.World.MakeCurrent();
        PlayerPrefsKey.IsFirstLoad = true;
        PlayerPrefsKey.IsShowAdsBefore = false;
        PlayerPrefsKey.IsShowNativeMore = false;
        UIMoreGames.Build(null);
        w.Host.Step();
        Assert.NotNull(w.World.FindObject("UIMoreGames/CloseButton"));

        w.Back();
        w.Host.RunSeconds(0.5);
        Assert.Null(w.World.FindObject("UIMoreGames/CloseButton"));
        Assert.False(PlayerPrefsKey.IsShowNativeMore);
        Assert.False(w.Hud.ExitPanel!.ActiveSelf);

        // Then back goes on as before: the exit panel.
        w.Back();
        w.Host.RunSeconds(0.5);
        Assert.True(w.Hud.ExitPanel.ActiveSelf);
    }

    [Fact]
    public void ANegativeStoredPurseIsReadAsZeroLoggedAndTakesCreditsFromZero()
    {
        var world = new World();
        world.Prefs.SetInt(PlayerPrefsKey.GameCoinsKey, -500);
        world.MakeCurrent();
        using var log = Log.Capture();

        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        Assert.Single(log.Lines, l => l.Contains("-500") && l.Contains("read as 0"));
        PlayerPrefsKey.AddGameCoins(10);
        Assert.Equal(10, PlayerPrefsKey.GetGameCoins());
        // Still one line after the credit and another read, and the 10 above shows that the credit
        // was not added to -500.
        Assert.Single(log.Lines, l => l.Contains("read as 0"));
    }

    [Fact]
    public void ARelaunchWithinTheBreakIsStillOnBreakAndANewDayIsNot()
    {
        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        var today = new DateTime(2031, 6, 1, 10, 0, 0);
        (World World, PlayTime Clock, HeadlessHost Host) Launch(DateTime now)
        {
            // Each call opens a new world and store on the same folder without closing the earlier
            // ones, so what carries over is what had been written by then.
            var world = new World();
            world.Prefs = new PlayerPrefs(new SqliteSettingsStore(data));
            world.Scenes.Register(PlayTime.BreakScene, (_, _) => { });
            world.Scenes.Register("Games", (_, _) => { });
            world.Scenes.LoadSceneNow("Games");
            world.Prefs.SetInt(GrownUpSettings.PlayTimeLimitKey, 15);
            var clock = PlayTime.Install(world);
            // The clock returns one fixed moment; play time grows through the frames the host
            // runs. LoadDay is called again after the swap so that the stored day is judged by
            // this moment.
            clock.Clock = () => now;
            clock.LoadDay();
            return (world, clock, new HeadlessHost(world));
        }

        var first = Launch(today);
        first.Host.RunSeconds(10 * 60);
        Assert.False(first.Clock.OnBreak);
        // Closed now (or killed), at most the last seconds of play are lost.
        var second = Launch(today.AddMinutes(11));
        Assert.InRange(second.Clock.PlayedSeconds, 10 * 60 - PlayTime.StoreEverySeconds, 10 * 60);
        // A full 600 seconds and these 301 make 901, just past the limit of 15 minutes.
        second.Host.RunSeconds(5 * 60 + 1);
        Assert.True(second.Clock.OnBreak);

        var third = Launch(today.AddMinutes(20));
        Assert.True(third.Clock.OnBreak);
        third.Host.Step();
        third.Host.Step();
        Assert.Equal(PlayTime.BreakScene, third.World.Scenes.ActiveScene.Name);
        // A grown-up's pass ends it, for the next launch too.
        third.Clock.Restart();
        var fourth = Launch(today.AddMinutes(21));
        Assert.False(fourth.Clock.OnBreak);
        Assert.Equal(0, fourth.Clock.PlayedSeconds);

        // A break stored today is forgotten on another day.
        fourth.World.Prefs.SetInt(PlayTime.BreakKey, 1);
        // The flag is written directly, and the same stored value is then read on both days, so
        // the change of date alone makes the difference.
        Assert.True(Launch(today.AddMinutes(22)).Clock.OnBreak);
        Assert.False(Launch(today.AddDays(1)).Clock.OnBreak);
    }
}
