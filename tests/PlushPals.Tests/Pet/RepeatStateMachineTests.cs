using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;
using PlushPals.Pet;
using States = PlushPals.Pet.RepeatStateMachine.AnimalsStates;

namespace PlushPals.Tests.Pet;

/// <summary>
/// The voice repeat machine in the real pet scene, with a test microphone fed in real time:
/// one frame of 1/30 s delivers 333 or 334 samples at 10000 Hz.
/// </summary>
public sealed class RepeatStateMachineTests
{
    private const int Rate = 10000;

    [Fact]
    public void EveryStateHasItsThreeHandlersByName() => Assert.Empty(RepeatStateMachine.UnresolvedHandlers());

    private sealed class Rig
    {
        public required World World;
        public required HeadlessHost Host;
        public required TestMicrophone Mic;
        public required RepeatStateMachine Machine;
        public PlayerAniController? Player;
        /// <summary>What the microphone will hear, frame by frame; silence when empty.</summary>
        public Func<int, float> Signal = _ => 0f;
        public long FedSamples;
        public readonly List<float> Heard = new();

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++) Host.Step();
        }

        public bool FramesUntil(Func<bool> condition, int max)
        {
            for (var i = 0; i < max; i++)
            {
                if (condition()) return true;
                Host.Step();
            }
            return condition();
        }
    }

    /// <summary>The machine alone on an object, with no pet to restart it: the ring buffer runs on undisturbed.</summary>
    private static Rig Standalone(bool fedByFrames = true)
    {
        var mic = new TestMicrophone();
        var world = new World(5);
        world.SetService(AudioSystem.CreateHeadless(mic));
        world.Scenes.Register("Repeat", (_, _) =>
        {
            var o = new GameObject("Player");
            o.AddComponent<AudioSource>();
            o.AddComponent<RepeatStateMachine>();
        });
        world.Scenes.LoadSceneNow("Repeat");
        var host = new HeadlessHost(world);
        var rig = new Rig { World = world, Host = host, Mic = mic, Machine = world.FindObjectOfType<RepeatStateMachine>()! };
        var r = fedByFrames ? Feeding(rig) : rig;
        host.Step();
        r.Machine.currentState = States.Idle;
        return r;
    }

    /// <summary>The real pet scene of the standard product.</summary>
    private static Rig Start(bool withDevice = true)
    {
        var mic = new TestMicrophone();
        if (!withDevice) mic.SetDevices();
        var world = PetWorld.Open(ProductInfo.Standard, 5, AudioSystem.CreateHeadless(mic));
        var host = new HeadlessHost(world);
        var r = Feeding(new Rig
        {
            World = world, Host = host, Mic = mic,
            Machine = world.FindObjectOfType<RepeatStateMachine>()!,
            Player = world.FindObjectOfType<PlayerAniController>()!,
        });
        // The greeting ends in Idle; from then the machine listens.
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Idle, 300), "the greeting never reached Idle");
        return r;
    }

    // The pet listens only in its own scene: the games have no use for the microphone, so the capture closes.
    [Fact]
    public void LeavingThePetSceneClosesTheCapture()
    {
        var r = Start();
        Assert.True(r.Mic.IsRecording(null));
        r.World.Scenes.LoadScene("Games");
        r.Frames(2);
        Assert.Equal("Games", r.World.Scenes.ActiveScene.Name);
        Assert.False(r.Mic.IsRecording(null));
    }

    private static Rig Feeding(Rig r)
    {
        var world = r.World;
        var mic = r.Mic;
        var host = r.Host;
        host.BeforeFrame += seconds =>
        {
            var target = (long)Math.Round(world.Time.UnscaledTimeAsDouble * Rate + seconds * Rate);
            var n = (int)(target - r.FedSamples);
            if (n <= 0) return;
            var chunk = new float[n];
            for (var i = 0; i < n; i++) chunk[i] = r.Signal((int)(r.FedSamples + i));
            r.FedSamples += n;
            r.Heard.AddRange(chunk);
            mic.Feed(chunk);
        };
        return r;
    }

    private static float Square(int i, float amplitude) => (i & 1) == 0 ? amplitude : -amplitude;

    // Loudness thresholds: recording starts at 0.05, not below.
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.0499f, false)]
    public void RecordingStartsAtTheStartThreshold(float amplitude, bool starts)
    {
        var r = Start();
        r.Frames(15);
        var from = r.FedSamples;
        r.Signal = i => i >= from ? Square(i, amplitude) : 0f;
        r.Frames(10);
        Assert.Equal(starts ? States.Listen : States.Idle, r.Machine.currentState);
        if (starts) Assert.Equal(PlayerState.listen, r.Player!.currentplayerstate);
    }

    [Fact]
    public void QuietForPointEightSecondsEndsTheRecording()
    {
        var r = Start();
        r.Frames(15);
        var loudFrom = r.FedSamples;
        var loudTo = loudFrom + Rate;                       // one second of talk
        r.Signal = i => i >= loudFrom && i < loudTo ? Square(i, 0.3f) : Square(i, 0.02f);
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Listen, 60));
        Assert.True(r.FramesUntil(() => r.FedSamples >= loudTo, 60));
        var quietStart = r.World.Time.UnscaledTimeAsDouble;
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Speak, 60));
        var quiet = r.World.Time.UnscaledTimeAsDouble - quietStart;
        Assert.InRange(quiet, 0.8 - 1.0 / 30, 0.8 + 2.0 / 30);
        Assert.Equal(PlayerState.speak, r.Player!.currentplayerstate);
        Assert.True(r.Machine.AudioSouceSet!.IsPlaying);

        // The playback, at the raised pitch, stops a third of the quiet time before the end of the recording.
        var recorded = r.Machine._Had_Rec_Secs;
        var playbackStart = r.World.Time.UnscaledTimeAsDouble;
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Idle, 150));
        var expected = (recorded - 0.8 / 3) / PetScene.GameScene.VoicePitch;
        Assert.InRange(r.World.Time.UnscaledTimeAsDouble - playbackStart, expected - 1.0 / 30, expected + 2.0 / 30);
        Assert.False(r.Machine.AudioSouceSet.IsPlaying);
        Assert.False(r.Player.PLayerIsSpeak);
        // The running speak sequence plays to its end, then the pet idles again.
        Assert.True(r.FramesUntil(() => r.Player.currentplayerstate != PlayerState.speak, 60));
        Assert.Contains(r.Player.currentplayerstate, new[] { PlayerState.idle1, PlayerState.idle2, PlayerState.idle3 });
    }

    [Fact]
    public void FewerThan101SamplesGiveNoLoudness()
    {
        var r = Standalone();
        r.Mic.Feed(Enumerable.Range(0, 100).Select(i => Square(i, 0.9f)).ToArray());
        Assert.Equal(0f, r.Machine.CalAvgVol());
        r.Mic.Feed([0.9f]);
        Assert.Equal(0.9f, r.Machine.CalAvgVol());
    }

    [Fact]
    public void ThePeakHoldFallsByOnePerSecond()
    {
        var r = Standalone();
        r.Machine._RecStaThre = 2f;                     // keep the machine in Idle
        r.Frames(12);
        // The window is the latest 256 samples of each frame's 333, so the click lands near the frame's end.
        var at = r.FedSamples + 300;
        r.Signal = i => i == at ? 0.8f : 0f;
        r.Frames(1);
        Assert.True(r.FramesUntil(() => r.Machine._AvgVol_Dragged > 0.79f, 5));
        r.Frames(9);                                    // 0.3 s of silence
        Assert.Equal(0.8f - 9f / 30f, r.Machine._AvgVol_Dragged, 3);
        Assert.Equal(0f, r.Machine._AvgVol);
    }

    [Fact]
    public void ContinuousTalkEndsAt14Point4Seconds()
    {
        var r = Start();
        r.Frames(5);
        r.Signal = i => Square(i, 0.5f);
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Listen, 30));
        var started = r.World.Time.UnscaledTimeAsDouble;
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Speak, 30 * 16));
        Assert.InRange(r.Machine._Had_Rec_Secs, 14.4f, 14.4f + 1f / 30f);
        Assert.InRange(r.World.Time.UnscaledTimeAsDouble - started, 13.9 - 0.05, 13.9 + 0.05);
    }

    [Fact]
    public void ARecordingAcrossTheEndOfTheRingBufferPlaysInSpokenOrder()
    {
        var r = Standalone();
        r.Machine._RecStaThre = 2f;
        // Bring the write position near the end of the 15 s buffer.
        r.Machine.currentState = States.Idle;
        var restartAt = r.FedSamples;
        r.Frames(30 * 14);
        r.Machine._RecStaThre = 0.05f;
        var talkFrom = r.FedSamples;
        var talkTo = talkFrom + 2 * Rate;
        // A ramp that says which sample is which: loud enough throughout, distinct everywhere.
        r.Signal = i => i >= talkFrom && i < talkTo ? 0.1f + 0.8f * ((i - talkFrom) % 4096) / 4096f : 0f;
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Speak, 30 * 4));

        var clip = r.Machine.AudioSouceSet!.Clip!;
        var start = r.Machine.m_rec_start_pos;
        var end = r.Machine.m_rec_end_pos;
        Assert.True(end < start, "the recording should cross the end of the buffer");
        var length = end - start + clip.Samples;
        var played = new float[length];
        clip.GetData(played, 0);
        // Sample k of the playback is what the microphone heard at ring position start + k.
        var heardFrom = (int)(restartAt + start);
        for (var k = 0; k < length; k += 97)
            Assert.Equal(r.Heard[heardFrom + k], played[k]);
        Assert.Contains(r.Heard.Skip(heardFrom).Take(length), s => s > 0.5f);
    }

    [Fact]
    public void APropButtonDuringListenDropsTheRecording()
    {
        var r = Start();
        r.Frames(5);
        r.Signal = i => Square(i, 0.5f);
        Assert.True(r.FramesUntil(() => r.Machine.currentState == States.Listen, 30));
        r.Frames(10);

        r.Player!.ButtonAction("1");
        r.Frames(60);

        Assert.Equal(States.PlayAction, r.Machine.currentState);
        Assert.Equal(PlayerState.action1, r.Player.currentplayerstate);
        Assert.False(r.Machine.AudioSouceSet!.IsPlaying);
        Assert.False(r.Player.PLayerIsListen);
    }

    [Fact]
    public void WritingIdleAgainRestartsTheCapture()
    {
        var r = Standalone();
        // A murmur below the start threshold, so the machine stays in Idle while the ring fills.
        r.Signal = i => Square(i, 0.01f);
        r.Frames(20);
        Assert.True(r.Mic.GetPosition(null) > 0);

        r.Machine.currentState = States.Idle;

        Assert.True(r.Mic.IsRecording(null));
        Assert.Equal(0, r.Mic.GetPosition(null));
        // The ring starts again silent (the same clip is taken again): nothing heard before the restart is left.
        var ring = r.Machine.AudioSouceSet!.Clip!;
        var samples = new float[ring.Samples];
        ring.GetData(samples, 0);
        Assert.All(samples, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void WithoutAMicrophoneThePetIdlesAndSaysSoOnce()
    {
        using var log = Log.Capture();
        var r = Start(withDevice: false);
        r.Signal = i => Square(i, 0.5f);
        r.Frames(30 * 8);

        Assert.Equal(States.Idle, r.Machine.currentState);
        Assert.Single(log.Lines, l => l.Contains("no microphone"));
        Assert.Contains(r.Player!.currentplayerstate, new[] { PlayerState.idle1, PlayerState.idle2, PlayerState.idle3 });
    }

    /// <summary>
    /// One fixed phrase through the real pet scene, frame by frame: when the machine spoke, what it cut and how long
    /// it played. The figures are those the machine gave when it watched the quiet once a frame only; handing the
    /// quiet's end to the capture must not change one of them.
    /// </summary>
    [Fact]
    public void AFixedPhraseIsCutAndPlayedAsTheFrameByFrameMachineDidIt()
    {
        var r = Start();
        r.Frames(20);
        var from = r.FedSamples;
        // Talk that swells and fades over 1.3 s, with a short pause inside it, on a faint noise floor.
        r.Signal = i =>
        {
            var t = i - from;
            var floor = 0.004f * MathF.Sin(i * 0.37f);
            if (t < 0 || t >= 13000 || (t >= 6000 && t < 7500)) return floor;
            return floor + 0.4f * MathF.Sin(MathF.PI * t / 13000f) * MathF.Sin(i * 0.9f);
        };
        int frame = 0, listenAt = -1, speakAt = -1, idleAt = -1;
        var cut = "";
        var last = r.Machine.currentState;
        while (idleAt < 0 && frame < 30 * 10)
        {
            r.Frames(1);
            frame++;
            var now = r.Machine.currentState;
            if (now != last && now == States.Listen) listenAt = frame;
            if (now != last && now == States.Idle && speakAt > 0) idleAt = frame;
            if (now != last && now == States.Speak)
            {
                speakAt = frame;
                var m = r.Machine;
                var length = m.m_rec_end_pos - m.m_rec_start_pos;
                var head = new float[length];
                m.AudioSouceSet!.Clip!.GetData(head, 0);
                double sum = 0;
                for (var k = 0; k < head.Length; k++) sum += head[k] * (k % 7 + 1);
                cut = FormattableString.Invariant($"{m.m_rec_start_pos}-{m.m_rec_end_pos} {m._Had_Rec_Secs:0.0000} s {sum:0.0000}");
            }
            last = now;
        }
        Assert.Equal((2, 63, 109), (listenAt, speakAt, idleAt));
        Assert.Equal("2333-27667 2.5333 s -332.1618", cut);
    }

    /// <summary>
    /// A device delivers in buffers of a few milliseconds: the one that completes the quiet starts the playback at
    /// once, inside the delivery, even with no frame run meanwhile (a loop held up by a heavy frame).
    /// </summary>
    [Fact]
    public void TheDeliveryThatEndsTheQuietStartsThePlaybackBeforeAnyFrame()
    {
        var r = Standalone(fedByFrames: false);
        var fed = 0;
        void Deliver(int count, float amplitude)
        {
            var chunk = new float[count];
            for (var i = 0; i < count; i++) chunk[i] = Square(fed + i, amplitude);
            fed += count;
            r.Mic.Feed(chunk);
        }
        Deliver(4000, 0.3f);
        r.Frames(1);
        Assert.Equal(States.Listen, r.Machine.currentState);
        var quietFed = 0;
        while (r.Mic.IsRecording(null) && quietFed < 20000)
        {
            Deliver(50, 0.01f);
            quietFed += 50;
        }
        // The last delivery whose latest 256 samples held talk ended at 250; 0.8 s of quiet deliveries follow.
        Assert.InRange(quietFed, 250 + 8000, 250 + 8050);
        Assert.Equal(States.Listen, r.Machine.currentState);
        Assert.True(r.Machine.AudioSouceSet!.IsPlaying, "the playback should run before the next frame");
        r.Frames(1);
        Assert.Equal(States.Speak, r.Machine.currentState);
        // One frame of playback at the standalone channel's pitch of 1: it was started once, not again on the frame.
        Assert.Equal(1f / 30, r.Machine.AudioSouceSet.PlaybackTime, 0.005f);
        // Half a second before the trigger, and the time listened: the samples that were cut.
        Assert.Equal(0.5f + quietFed / 10000f, r.Machine._Had_Rec_Secs, 1e-3f);
        var size = r.Machine.AudioSouceSet.Clip!.Samples;
        Assert.Equal(5000 + quietFed, (r.Machine.m_rec_end_pos - r.Machine.m_rec_start_pos + size) % size);
    }

    /// <summary>
    /// The microphone delivers on a thread of its own, in small buffers, within a frame of the game's clock either
    /// way: whichever side sees the quiet end first, the recording is cut once and played once, in spoken order.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheQuietEndStartsThePlaybackOnceWhicheverThreadSeesItFirst(int seed)
    {
        const int perFrame = Rate / 30;
        for (var trial = 0; trial < 20; trial++)
        {
            var r = Standalone(fedByFrames: false);
            var random = new Random(seed * 100 + trial);
            // Half a second of quiet, a second of talk, then quiet.
            var signal = new float[5000 + 10000 + 12000];
            for (var i = 0; i < signal.Length; i++)
                signal[i] = i >= 5000 && i < 15000 ? Square(i, 0.3f) : Square(i, 0.005f);
            var position = r.Mic.GetPosition(null);
            var fed = 0;
            var frames = 0;
            var feeder = new Thread(() =>
            {
                var rng = new Random(seed * 100 + trial + 7);
                for (var at = 0; at < signal.Length;)
                {
                    // Never more than a frame ahead of the game's clock.
                    while (at > (Volatile.Read(ref frames) + 1) * perFrame) Thread.SpinWait(20);
                    var n = Math.Min(20 + rng.Next(60), signal.Length - at);
                    r.Mic.Feed(signal[at..(at + n)]);
                    at += n;
                    Volatile.Write(ref fed, at);
                    if (rng.Next(8) == 0) Thread.Yield();
                }
            });
            var speaks = 0;
            var last = r.Machine.currentState;
            feeder.Start();
            while (Volatile.Read(ref fed) < signal.Length || speaks == 0 && frames < 2000)
            {
                // Nor more than a frame behind it.
                while (Volatile.Read(ref fed) < Math.Min(signal.Length, (frames - 1) * perFrame)) Thread.SpinWait(20);
                r.Host.Step();
                Volatile.Write(ref frames, frames + 1);
                if (random.Next(4) == 0) Thread.Yield();
                var now = r.Machine.currentState;
                if (now == States.Speak && last != States.Speak)
                {
                    speaks++;
                    var m = r.Machine;
                    var length = m.m_rec_end_pos - m.m_rec_start_pos;
                    Assert.True(length > 10000, $"trial {trial}: a recording of {length} samples");
                    var head = new float[length];
                    m.AudioSouceSet!.Clip!.GetData(head, 0);
                    // Sample k of the clip is what was heard at ring position start + k.
                    for (var k = 0; k < length; k += 13)
                        Assert.Equal(signal[m.m_rec_start_pos + k - position], head[k]);
                    Assert.True(m.AudioSouceSet.IsPlaying, $"trial {trial}: not playing");
                }
                last = now;
            }
            feeder.Join();
            Assert.Equal(1, speaks);
        }
    }

    /// <summary>
    /// A grown-up turns the microphone off in the middle of a phrase: the phrase is dropped. The quiet that follows,
    /// on the old recording or on the one the machine starts when the microphone is back, queues nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APhraseCutByTurningTheMicrophoneOffQueuesNothing(bool backOnAtOnce)
    {
        var r = Standalone(fedByFrames: false);
        r.Mic.Feed(Enumerable.Range(0, 4000).Select(i => Square(i, 0.3f)).ToArray());
        r.Frames(1);
        Assert.Equal(States.Listen, r.Machine.currentState);
        r.Mic.Feed(Enumerable.Range(0, 4000).Select(i => Square(i, 0.01f)).ToArray());

        r.Mic.Enabled = false;
        if (backOnAtOnce) r.Mic.Enabled = true;
        var quiet = Enumerable.Range(0, 50).Select(i => Square(i, 0.01f)).ToArray();
        for (var i = 0; i < 200; i++) r.Mic.Feed(quiet);
        Assert.False(r.Machine.AudioSouceSet!.IsPlaying);
        r.Frames(1);
        Assert.Equal(States.Idle, r.Machine.currentState);
        r.Mic.Enabled = true;
        r.Frames(1);
        Assert.True(r.Mic.IsRecording(null));
        for (var i = 0; i < 400; i++) r.Mic.Feed(quiet);
        r.Frames(30);
        Assert.Equal(States.Idle, r.Machine.currentState);
        Assert.False(r.Machine.AudioSouceSet.IsPlaying);
    }
}
