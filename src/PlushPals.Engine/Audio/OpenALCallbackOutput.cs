using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace PlushPals.Engine.Audio;

/// <summary>
/// Plays the mix through a source of MonoGame's OpenAL context whose buffer is a callback (OpenAL Soft's
/// AL_SOFT_callback_buffer): OpenAL's mixer thread asks for the samples as it mixes each period, and they are
/// rendered from the mixer right then. There is no queue of our own and no thread of our own: a sound asked for
/// on any thread is in the next period OpenAL mixes (256 frames, see alsoft.conf), two of which are queued at the
/// sound server. 44100 Hz 16-bit stereo, as the queued output sends. Null where the extension is missing.
/// While nothing has sounded for <see cref="SuspendAfterSeconds"/>, the device is paused (ALC_SOFT_pause_device),
/// so neither OpenAL's mixer nor the sound server spends anything on silence; the next sound resumes it at once,
/// on the thread that starts that sound.
/// </summary>
public sealed unsafe class OpenALCallbackOutput : IAudioOutput
{
    public const int SampleRate = 44100;
    private const int FormatStereo16 = 0x1103;
    private const int Buffer = 0x1009;
    private const int SourceState = 0x1010;
    private const int Playing = 0x1012;

    private readonly object _gate = new();
    private float[] _mix = new float[2048];
    private GCHandle _self;
    private uint _source, _buffer;
    private long _rendered;
    private IntPtr _device;
    private bool _suspended;
    private long _quietSince;

    /// <summary>Seconds of nothing sounding before the device is paused.</summary>
    public const double SuspendAfterSeconds = 1.0;

    private OpenALCallbackOutput(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    /// <summary>Stereo frames handed to OpenAL so far.</summary>
    public long FramesRendered => Interlocked.Read(ref _rendered);

    /// <summary>Whether OpenAL is playing the source (it stops only when the device is lost).</summary>
    public bool IsPlaying
    {
        get
        {
            lock (_gate)
            {
                if (_source == 0 || Al.Api is not { } al) return false;
                int state;
                al.GetSourcei(_source, SourceState, &state);
                return state == Playing;
            }
        }
    }

    /// <summary>Whether the device is paused because nothing sounds.</summary>
    public bool IsSuspended
    {
        get { lock (_gate) return _suspended; }
    }

    /// <summary>Null, with a debug line, when this OpenAL has no callback buffers or no device.</summary>
    public static OpenALCallbackOutput? TryOpen(AudioMixer mixer)
    {
        if (mixer.OutputRate != SampleRate) return null;
        OpenALSettings.Apply();
        try
        {
            // Opens MonoGame's device and context, which the source below lives in.
            new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo).Dispose();
        }
        catch (Exception e)
        {
            Log.Debug($"audio: no OpenAL device ({e.GetType().Name}: {e.Message})");
            return null;
        }
        if (Al.Api is not { } al) return null;
        // MonoGame takes every source the context has for its own pool; one is borrowed from there.
        if (SourcePool.Reserve() is not { } reserved) return null;
        var output = new OpenALCallbackOutput(mixer);
        var source = (uint)reserved;
        uint buffer;
        al.GetError();
        al.GenBuffers(1, &buffer);
        if (al.GetError() != 0)
        {
            Log.Debug("audio: OpenAL gave no buffer for the callback output");
            SourcePool.Recycle(reserved);
            return null;
        }
        output._self = GCHandle.Alloc(output);
        al.BufferCallback(buffer, FormatStereo16, SampleRate, &Render, (void*)GCHandle.ToIntPtr(output._self));
        al.Sourcei(source, Buffer, (int)buffer);
        al.SourcePlay(source);
        if (al.GetError() != 0)
        {
            Log.Debug("audio: OpenAL refused the callback buffer");
            al.Sourcei(source, Buffer, 0);
            al.DeleteBuffers(1, &buffer);
            SourcePool.Recycle(reserved);
            output._self.Free();
            return null;
        }
        output._source = source;
        output._buffer = buffer;
        output._device = al.PausableDevice();
        if (output._device != 0) mixer.SoundStarting = output.Wake;
        return output;
    }

    /// <summary>Pauses the device once nothing has sounded for <see cref="SuspendAfterSeconds"/>.</summary>
    public void Pump()
    {
        lock (_gate)
        {
            if (_device == 0 || Al.Api is not { } al) return;
            if (!Mixer.IsIdle)
            {
                // A sound started without its wake reaching here first (it raced this check): resumed now.
                _quietSince = 0;
                if (_suspended) ResumeLocked(al);
                return;
            }
            if (_suspended) return;
            var now = Stopwatch.GetTimestamp();
            if (_quietSince == 0) _quietSince = now;
            else if (Stopwatch.GetElapsedTime(_quietSince, now).TotalSeconds >= SuspendAfterSeconds)
            {
                al.DevicePause(_device);
                _suspended = true;
            }
        }
    }

    /// <summary>A sound is starting (any thread): the device runs again before the call returns.</summary>
    private void Wake()
    {
        lock (_gate)
        {
            _quietSince = 0;
            if (_suspended && Al.Api is { } al) ResumeLocked(al);
        }
    }

    private void ResumeLocked(Al al)
    {
        al.DeviceResume(_device);
        _suspended = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Render(void* self, void* data, int bytes)
    {
        var pcm = new Span<short>(data, bytes / sizeof(short));
        try
        {
            if (GCHandle.FromIntPtr((IntPtr)self).Target is OpenALCallbackOutput output) output.Fill(pcm);
            else pcm.Clear();
        }
        catch (Exception e)
        {
            pcm.Clear();
            Log.Warning($"audio: rendering failed ({e.GetType().Name}: {e.Message}); a buffer of silence");
        }
        // Always the whole request: a short answer would stop the source.
        return bytes;
    }

    /// <summary>On OpenAL's mixer thread.</summary>
    private void Fill(Span<short> pcm)
    {
        var mix = _mix;
        if (mix.Length < pcm.Length) _mix = mix = new float[pcm.Length];
        var span = mix.AsSpan(0, pcm.Length);
        Mixer.Render(span);
        for (var i = 0; i < span.Length; i++) pcm[i] = (short)Math.Round(span[i] * 32767f);
        Interlocked.Add(ref _rendered, pcm.Length / 2);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_source == 0) return;
            Mixer.SoundStarting = null;
            if (Al.Api is { } al)
            {
                if (_suspended) ResumeLocked(al);
                var source = _source;
                var buffer = _buffer;
                // Once stopped and detached, OpenAL calls back no more.
                al.SourceStop(source);
                al.Sourcei(source, Buffer, 0);
                al.DeleteBuffers(1, &buffer);
                SourcePool.Recycle((int)source);
            }
            _source = _buffer = 0;
            _device = 0;
            _self.Free();
        }
    }

    /// <summary>MonoGame's pool of OpenAL sources (not public API: found by name, and missing means no callback output).</summary>
    internal static class SourcePool
    {
        private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

        private static readonly Type? Controller =
            typeof(SoundEffect).Assembly.GetType("Microsoft.Xna.Framework.Audio.OpenALSoundController");
        private static readonly PropertyInfo? InstanceProperty = Controller?.GetProperty("Instance", AnyStatic);
        private static readonly MethodInfo? GetInstanceMethod = Controller?.GetMethod("GetInstance", AnyStatic, Type.EmptyTypes);
        private static readonly MethodInfo? ReserveMethod = Controller?.GetMethod("ReserveSource", AnyInstance, Type.EmptyTypes);
        private static readonly MethodInfo? RecycleMethod = Controller?.GetMethod("RecycleSource", AnyInstance, [typeof(int)]);

        /// <summary>Whether every member reached by name was found; nothing is called, so no sound device is needed.</summary>
        internal static bool IsFound => (InstanceProperty != null || GetInstanceMethod != null) && ReserveMethod != null && RecycleMethod != null;

        private static object? Instance() => InstanceProperty?.GetValue(null) ?? GetInstanceMethod?.Invoke(null, null);

        public static int? Reserve()
        {
            try
            {
                if (Instance() is { } controller && ReserveMethod?.Invoke(controller, null) is int source) return source;
                Log.Debug("audio: MonoGame's OpenAL source pool was not found");
            }
            catch (Exception e)
            {
                Log.Debug($"audio: no OpenAL source for the callback output ({e.GetBaseException().Message})");
            }
            return null;
        }

        public static void Recycle(int source)
        {
            try
            {
                if (Instance() is { } controller) RecycleMethod?.Invoke(controller, [source]);
            }
            catch (Exception e)
            {
                Log.Debug($"audio: giving the OpenAL source back: {e.GetBaseException().Message}");
            }
        }
    }

    /// <summary>The entry points of the OpenAL MonoGame loaded (the same library, so the same current context).</summary>
    private sealed class Al
    {
        public delegate* unmanaged[Cdecl]<int> GetError;
        public delegate* unmanaged[Cdecl]<int, uint*, void> GenBuffers;
        public delegate* unmanaged[Cdecl]<int, uint*, void> DeleteBuffers;
        public delegate* unmanaged[Cdecl]<uint, int, int, void> Sourcei;
        public delegate* unmanaged[Cdecl]<uint, int, int*, void> GetSourcei;
        public delegate* unmanaged[Cdecl]<uint, void> SourcePlay;
        public delegate* unmanaged[Cdecl]<uint, void> SourceStop;
        public delegate* unmanaged[Cdecl]<uint, int, int, delegate* unmanaged[Cdecl]<void*, void*, int, int>, void*, void> BufferCallback;
        // The device of the current context and its pause (ALC_SOFT_pause_device); null where this OpenAL lacks them.
        private delegate* unmanaged[Cdecl]<IntPtr> _getCurrentContext;
        private delegate* unmanaged[Cdecl]<IntPtr, IntPtr> _getContextsDevice;
        private delegate* unmanaged[Cdecl]<IntPtr, byte*, byte> _isAlcExtensionPresent;
        private delegate* unmanaged[Cdecl]<IntPtr, void> _devicePause;
        private delegate* unmanaged[Cdecl]<IntPtr, void> _deviceResume;

        /// <summary>The current context's device if it can be paused, else 0.</summary>
        public IntPtr PausableDevice()
        {
            if (_getCurrentContext == null || _getContextsDevice == null || _isAlcExtensionPresent == null
                || _devicePause == null || _deviceResume == null) return 0;
            var context = _getCurrentContext();
            var device = context == 0 ? 0 : _getContextsDevice(context);
            if (device == 0) return 0;
            var name = "ALC_SOFT_pause_device\0"u8;
            fixed (byte* p = name)
                return _isAlcExtensionPresent(device, p) != 0 ? device : 0;
        }

        public void DevicePause(IntPtr device) => _devicePause(device);
        public void DeviceResume(IntPtr device) => _deviceResume(device);

        private static readonly Lazy<Al?> Loaded = new(Load);

        public static Al? Api => Loaded.Value;

        private static Al? Load()
        {
            foreach (var candidate in Candidates())
            {
                if (!NativeLibrary.TryLoad(candidate, out var library)) continue;
                if (!NativeLibrary.TryGetExport(library, "alIsExtensionPresent", out var present)) continue;
                var name = "AL_SOFT_callback_buffer\0"u8;
                fixed (byte* p = name)
                    if (((delegate* unmanaged[Cdecl]<byte*, byte>)present)(p) == 0)
                    {
                        Log.Debug("audio: this OpenAL has no callback buffers");
                        return null;
                    }
                IntPtr Export(string n) => NativeLibrary.GetExport(library, n);
                IntPtr Optional(string n) => NativeLibrary.TryGetExport(library, n, out var entry) ? entry : 0;
                try
                {
                    return new Al
                    {
                        GetError = (delegate* unmanaged[Cdecl]<int>)Export("alGetError"),
                        GenBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Export("alGenBuffers"),
                        DeleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)Export("alDeleteBuffers"),
                        Sourcei = (delegate* unmanaged[Cdecl]<uint, int, int, void>)Export("alSourcei"),
                        GetSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)Export("alGetSourcei"),
                        SourcePlay = (delegate* unmanaged[Cdecl]<uint, void>)Export("alSourcePlay"),
                        SourceStop = (delegate* unmanaged[Cdecl]<uint, void>)Export("alSourceStop"),
                        BufferCallback = (delegate* unmanaged[Cdecl]<uint, int, int, delegate* unmanaged[Cdecl]<void*, void*, int, int>, void*, void>)
                            Export("alBufferCallbackSOFT"),
                        _getCurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)Optional("alcGetCurrentContext"),
                        _getContextsDevice = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)Optional("alcGetContextsDevice"),
                        _isAlcExtensionPresent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, byte>)Optional("alcIsExtensionPresent"),
                        _devicePause = (delegate* unmanaged[Cdecl]<IntPtr, void>)Optional("alcDevicePauseSOFT"),
                        _deviceResume = (delegate* unmanaged[Cdecl]<IntPtr, void>)Optional("alcDeviceResumeSOFT"),
                    };
                }
                catch (EntryPointNotFoundException e)
                {
                    Log.Debug($"audio: OpenAL lacks {e.Message}");
                    return null;
                }
            }
            return null;
        }

        /// <summary>Where MonoGame looks for OpenAL, in its order, so the library found is the one it loaded.</summary>
        private static IEnumerable<string> Candidates()
        {
            // MonoGame's OpenAL package names the Windows library openal.dll (older MonoGame builds carried soft_oal.dll).
            var (fileName, folder) = OperatingSystem.IsWindows() ? ("openal.dll", "win-x64")
                : OperatingSystem.IsMacOS() ? ("libopenal.dylib", "osx")
                : ("libopenal.so", RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64");
            yield return Path.Combine(AppContext.BaseDirectory, "runtimes", folder, "native", fileName);
            yield return Path.Combine(AppContext.BaseDirectory, fileName);
            yield return fileName;
        }
    }
}
