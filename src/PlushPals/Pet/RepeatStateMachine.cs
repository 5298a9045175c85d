using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Pet;

/// <summary>
/// Lets the pet repeat the child: while the pet idles the microphone runs into a looping buffer and the
/// loudness is watched; talking starts a recording (with half a second from before the trigger), quiet
/// ends it, and the recording plays back on the repeat channel, whose pitch gives the raised voice.
/// A small state machine: each state has entry, update and exit handlers found by name and cached.
/// What the microphone hears stays in memory: nothing of it is written, logged or sent.
/// </summary>
public sealed class RepeatStateMachine : Component
{
    public enum AnimalsStates { Idle = 0, Listen = 1, Speak = 2, PlayAction = 3, Stop = 4 }

    public sealed class State
    {
        public Action DoStateUpdate = DoNothing;
        public Action enterState = DoNothing;
        public Action exitState = DoNothing;
        public AnimalsStates? currentState;
    }

    private const int WindowLength = 256;
    private const int MinimumWindow = 101;

    public float _RecEndThre = 0.02f;
    public float _RecStaThre = 0.05f;
    public int _Mic_Rec_Freq = 10000;
    public int _Mic_Max_Rec_Sec = 15;
    public float _TalkMinBound = 0f;
    public float _TalkMaxBound = 0.1f;
    public float _TalkValNormal;
    public float _Had_Rec_Secs;
    public float _Had_Ply_Secs;
    public float _AvgVol;
    public float _AvgVol_Dragged;
    public float _AvgVol_Duration = 1f;
    public float _AvgVol_DurationStart = 0.8f;
    public AudioSource? AudioSouceSet { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    public Label? statelbl { get; set; }
#pragma warning restore IDE1006
    public PlayerAniController? PlayerAni { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    public State state { get; } = new();
#pragma warning restore IDE1006

    public const string UpdateRole = "StateUpdate";
    public const string EnterRole = "EnterState";
    public const string ExitRole = "ExitState";
    private readonly Dictionary<AnimalsStates, Dictionary<string, Action>> _cache = new();
#pragma warning disable IDE1006 // name fixed by the design
    private readonly float[] m_dataForCalAvgVol = new float[WindowLength];
#pragma warning restore IDE1006
    public int m_rec_start_pos;
    public int m_rec_end_pos;
    private bool _reportedNoMicrophone;
    private readonly QuietEnd _quietEnd = new();
    private bool _recordingSinceListen;

#pragma warning disable IDE1006 // name fixed by the design
    /// <summary>Writing runs the old state's exit, installs the new state's handlers, then runs its entry — on every write.</summary>
    public AnimalsStates? currentState
#pragma warning restore IDE1006
    {
        get => state.currentState;
        set
        {
            if (value is not { } v) return;
            state.currentState = v;
            state.exitState();
            state.DoStateUpdate = Resolve(v, UpdateRole);
            state.enterState = Resolve(v, EnterRole);
            state.exitState = Resolve(v, ExitRole);
            if (statelbl != null) statelbl.Text = v.ToString();
            state.enterState();
        }
    }

    private Microphone? Mic => GameObject.World?.GetService<AudioSystem>()?.Microphone;
    private bool HasDevice => Mic is { HasDevices: true };

    protected override void Start()
    {
        Time.TargetFrameRate = 30;
        AudioSouceSet ??= GetComponent<AudioSource>();
        PlayerAni ??= GetComponent<PlayerAniController>() ?? World.FindObjectOfType<PlayerAniController>();
    }

    protected override void Update() => state.DoStateUpdate();

    /// <summary>The pet listens only in its scene: leaving it closes the capture.</summary>
    protected override void OnDestroy()
    {
        if (Mic is not { } mic) return;
        mic.Watch(null);
        if (mic.IsRecording(null)) mic.End(null);
    }

    private Action Resolve(AnimalsStates value, string role)
    {
        if (!_cache.TryGetValue(value, out var roles)) _cache[value] = roles = new Dictionary<string, Action>(3);
        if (roles.TryGetValue(role, out var handler)) return handler;
        handler = MethodCache.ResolveParameterless(this, value + "_" + role) ?? DoNothing;
        roles[role] = handler;
        return handler;
    }

    /// <summary>Every state's three handlers by name ("Idle_EnterState" …) that this machine does not declare.</summary>
    public static IReadOnlyList<string> UnresolvedHandlers()
    {
        var missing = new List<string>();
        foreach (var value in Enum.GetValues<AnimalsStates>())
            foreach (var role in new[] { EnterRole, UpdateRole, ExitRole })
                if (MethodCache.FindParameterless(typeof(RepeatStateMachine), value + "_" + role) == null) missing.Add(value + "_" + role);
        return missing;
    }

    protected override void Awake()
    {
        // A handler lost to a rename would otherwise fall back to doing nothing, silently.
        foreach (var name in UnresolvedHandlers()) Log.Error($"repeat machine: no handler {name}");
    }

    internal int CachedHandlerCount => _cache.Values.Sum(r => r.Count);

    private static void DoNothing() { }

    /// <summary>Peak of the latest 256 samples (0 while fewer than 101 are available), with a slowly falling peak hold.</summary>
    public float CalAvgVol()
    {
        var position = Mic?.GetPosition(null) ?? 0;
        var peak = WindowPeak(HasDevice ? AudioSouceSet?.Clip : null, position, m_dataForCalAvgVol);
        _AvgVol_Dragged = _AvgVol_Dragged > peak ? Math.Max(_AvgVol_Dragged - Time.DeltaTime, 0f) : peak;
        _AvgVol = peak;
        return peak;
    }

    /// <summary>
    /// Peak of the <paramref name="window"/>'s length of samples before <paramref name="position"/>; 0 while fewer than
    /// 101 of them are there. Without a clip the window keeps what it last read.
    /// </summary>
    private static float WindowPeak(AudioClip? clip, int position, float[] window)
    {
        var n = window.Length;
        var p = position - window.Length;
        if (p < 0)
        {
            n += p;
            p = 0;
        }
        clip?.GetData(window, p);
        var peak = 0f;
        if (n >= MinimumWindow)
            for (var i = 0; i < n; i++)
            {
                var a = MathF.Abs(window[i]);
                if (a > peak) peak = a;
            }
        return peak;
    }

    private void RestartCapture()
    {
        _AvgVol = 0f;
        _AvgVol_Dragged = 0f;
        AudioSouceSet?.Stop();
        var mic = Mic;
        if (mic != null && mic.IsRecording(null)) mic.End(null);
        if (AudioSouceSet != null) AudioSouceSet.Clip = null;
        if (!HasDevice)
        {
            if (!_reportedNoMicrophone) Log.Info("no microphone: the pet will not repeat voices");
            _reportedNoMicrophone = true;
            return;
        }
        _reportedNoMicrophone = false;
        var recording = mic!.Start(null, true, _Mic_Max_Rec_Sec, _Mic_Rec_Freq);
        if (AudioSouceSet != null) AudioSouceSet.Clip = recording;
        Array.Clear(m_dataForCalAvgVol);
    }

    private void Idle_EnterState()
    {
        if (PlayerAni != null)
        {
            PlayerAni.PLayerIsListen = false;
            PlayerAni.PLayerIsSpeak = false;
        }
        RestartCapture();
    }

    private void Idle_StateUpdate()
    {
        // The microphone was turned off (a grown-up's switch, the window in the background) and is on again.
        if (Mic is { Enabled: true } mic && HasDevice && !mic.IsRecording(null)) RestartCapture();
        CalAvgVol();
        m_rec_start_pos = Mic?.GetPosition(null) ?? 0;
        // The pet's own spoken instruction, heard back through the microphone, is not the child talking.
        if (_AvgVol >= _RecStaThre && !PromptVoice.In(World).IsSpeaking) currentState = AnimalsStates.Listen;
    }

    private void Idle_ExitState() { }

    private void Listen_EnterState()
    {
        PlayerAni?.SetListenState(true);
        _Had_Rec_Secs = 0f;
        _AvgVol = 0f;
        _TalkMaxBound = _TalkMinBound;
        _AvgVol_Duration = _AvgVol_DurationStart;
        AudioSouceSet?.Stop();
        var mic = Mic;
        if (mic != null && mic.IsRecording(null))
        {
            m_rec_end_pos = m_rec_start_pos;
            _Had_Rec_Secs = 0.5f;
            m_rec_start_pos = mic.GetPosition(null) - _Mic_Rec_Freq / 2;
            if (m_rec_start_pos < 0) m_rec_start_pos += AudioSouceSet?.Clip?.Samples ?? 0;
        }
        else
        {
            var recording = mic?.Start(null, false, _Mic_Max_Rec_Sec, _Mic_Rec_Freq);
            if (AudioSouceSet != null) AudioSouceSet.Clip = recording;
            m_rec_start_pos = 0;
            m_rec_end_pos = 0;
        }
        _recordingSinceListen = mic != null && mic.IsRecording(null);
        WatchForTheQuiet(mic);
    }

    /// <summary>
    /// Hands the end of the recording to the capture: the microphone's thread applies the same quiet rule as
    /// <see cref="Listen_StateUpdate"/> to every delivery and queues the playback the moment the quiet is long
    /// enough, rather than on the next frame. The loop and mute flags that the playback needs are set here, on
    /// this thread; nothing plays on the repeat channel while listening.
    /// </summary>
    private void WatchForTheQuiet(Microphone? mic)
    {
        var channel = AudioSouceSet;
        if (mic is null || channel is null || !mic.IsRecording(null)) return;
        channel.Loop = false;
        channel.Mute = false;
        _quietEnd.Arm(channel.Channel, m_rec_start_pos, _Had_Rec_Secs, _Mic_Rec_Freq, _RecEndThre, _AvgVol_DurationStart, _Mic_Max_Rec_Sec);
        mic.Watch(_quietEnd);
    }

    /// <summary>The recording as the capture cut it when the quiet ended; the playback is already running.</summary>
    private void TakeQuietEnd()
    {
        m_rec_end_pos = _quietEnd.End;
        _Had_Rec_Secs = _quietEnd.RecordedSeconds;
        currentState = AnimalsStates.Speak;
    }

    private void Listen_StateUpdate()
    {
        // Turned off mid-phrase: what was heard is dropped, not played back later (and the playback, if the
        // quiet ended just before, is stopped).
        var mic = Mic;
        if (mic is { Enabled: false })
        {
            currentState = AnimalsStates.Idle;
            return;
        }
        if (_quietEnd.Fired)
        {
            TakeQuietEnd();
            return;
        }
        // The recording stopped under the machine: turned off and on again within a frame, or the device went
        // away. The ring holds a phrase cut short and sound from before it; that is dropped too.
        if (_recordingSinceListen && mic != null && !mic.IsRecording(null))
        {
            mic.Watch(null);
            if (_quietEnd.Fired) TakeQuietEnd();
            else currentState = AnimalsStates.Idle;
            return;
        }
        CalAvgVol();
        m_rec_end_pos = Mic?.GetPosition(null) ?? 0;
        _Had_Rec_Secs += Time.DeltaTime;
        if (_AvgVol > _TalkMaxBound) _TalkMaxBound = _AvgVol;
        if (_AvgVol > _RecEndThre) _AvgVol_Duration = _AvgVol_DurationStart;
        else _AvgVol_Duration -= Time.DeltaTime;
        if (_AvgVol_Duration <= 0f || _Had_Rec_Secs + 0.6f >= _Mic_Max_Rec_Sec)
        {
            // The frame saw the quiet end first: the watch comes off, and only if it did not fire meanwhile does
            // the playback start here. Either way it starts once.
            Mic?.Watch(null);
            if (_quietEnd.Fired) TakeQuietEnd();
            else currentState = AnimalsStates.Speak;
        }
    }

    private void Listen_ExitState()
    {
        // After this no quiet end can queue a playback: a button's action or the microphone going off drops it.
        Mic?.Watch(null);
        if (PlayerAni != null) PlayerAni.PLayerIsListen = false;
    }

    private void Speak_EnterState()
    {
        PlayerAni?.SetSpeakState(true);
        _Had_Ply_Secs = 0f;
        _AvgVol = 0f;
        var channel = AudioSouceSet;
        if (channel == null) return;
        if (_quietEnd.Take())
        {
            // The capture cut the recording and started it the moment the quiet ended (loop and mute were off).
            channel.Loop = false;
            channel.Mute = false;
            return;
        }
        channel.Stop();
        channel.Loop = false;
        channel.Mute = false;
        var mic = Mic;
        if (mic != null && mic.IsRecording(null) && channel.Clip is { } clip)
        {
            mic.End(null);
            CutRecording(clip, m_rec_start_pos, m_rec_end_pos);
        }
        channel.Play();
    }

    /// <summary>Moves the recording to the start of the clip in spoken order, even when it runs across the end of the ring buffer.</summary>
    internal static void CutRecording(AudioClip clip, int start, int end)
    {
        var size = clip.Samples;
        var length = end - start;
        if (length < 0) length += size;
        if (length <= 0 || start < 0 || start >= size) return;
        var first = Math.Min(length, size - start);
        var recording = new float[length];
        var head = new float[first];
        clip.GetData(head, start);
        Array.Copy(head, recording, first);
        if (length > first)
        {
            var tail = new float[length - first];
            clip.GetData(tail, 0);
            Array.Copy(tail, 0, recording, first, tail.Length);
        }
        clip.SetData(recording, 0);
    }

    private void Speak_StateUpdate()
    {
        var channel = AudioSouceSet;
        _Had_Ply_Secs = channel?.PlaybackTime ?? 0f;
        var range = _TalkMaxBound - _TalkMinBound;
        _TalkValNormal = range > 0f ? Math.Clamp((_AvgVol_Dragged - _TalkMinBound) / range, 0f, 1f) : 0f;
        // Playback ends a third of the quiet time before the end of the recording; a channel that has
        // stopped on its own (no clip, or a clip shorter than the recording) ends it too.
        if (_Had_Ply_Secs >= _Had_Rec_Secs + _AvgVol_DurationStart / -3f || channel is not { IsPlaying: true })
            currentState = AnimalsStates.Idle;
    }

    private void Speak_ExitState()
    {
        if (PlayerAni != null) PlayerAni.PLayerIsSpeak = false;
        _AvgVol = 0f;
        _AvgVol_Dragged = 0f;
    }

    private void PlayAction_EnterState()
    {
        if (PlayerAni != null)
        {
            PlayerAni.PLayerIsSpeak = false;
            PlayerAni.PLayerIsListen = false;
        }
        AudioSouceSet?.Stop();
    }

    private void PlayAction_StateUpdate() { }
    private void PlayAction_ExitState() { }

    private void Stop_EnterState() => RestartCapture();

    /// <summary>
    /// The quiet that ends a recording, seen by the microphone's thread on every delivery (the Listen update's rule:
    /// the peak of the latest 256 samples above the end threshold restarts the quiet time, the delivered samples'
    /// time runs it down; or the buffer is nearly full). When it ends, the recording is cut and the repeat channel
    /// started right there, once. The game thread reads what it did after taking the watch off, or through
    /// <see cref="Fired"/>, which is written last.
    /// </summary>
    private sealed class QuietEnd : RecordingWatch
    {
        private readonly float[] _window = new float[WindowLength];
        private AudioChannel? _channel;
        private int _start, _frequency;
        private float _threshold, _quietStart, _quietLeft, _recorded, _maxSeconds;
        private volatile bool _fired;

        public int End { get; private set; }
        public float RecordedSeconds { get; private set; }
        public bool Fired => _fired;

        public void Arm(AudioChannel channel, int start, float recordedSeconds, int frequency, float threshold, float quietSeconds,
            int maxSeconds)
        {
            _fired = false;
            _channel = channel;
            _start = start;
            _recorded = recordedSeconds;
            _frequency = Math.Max(1, frequency);
            _threshold = threshold;
            _quietStart = _quietLeft = quietSeconds;
            _maxSeconds = maxSeconds;
            Array.Clear(_window);
        }

        /// <summary>True once for a quiet end whose playback is running; the next arm starts over.</summary>
        public bool Take()
        {
            if (!_fired) return false;
            _fired = false;
            return true;
        }

        protected override bool Delivered(AudioClip clip, int position, int count)
        {
            if (_fired || _channel is not { } channel) return false;
            var seconds = (float)count / _frequency;
            _recorded += seconds;
            if (WindowPeak(clip, position, _window) > _threshold) _quietLeft = _quietStart;
            else _quietLeft -= seconds;
            if (_quietLeft > 0f && _recorded + 0.6f < _maxSeconds) return false;
            End = position;
            RecordedSeconds = _recorded;
            CutRecording(clip, _start, position);
            channel.Stop();
            channel.Play();
            _fired = true;
            return true;
        }
    }
    private void Stop_StateUpdate() { }
    private void Stop_ExitState() { }
}
