/*
 * Binds SDL2's audio functions as function pointers and lists, opens, pauses and closes devices
 * through them. Reading Available loads the pointers, once and under Gate, and nothing else does.
 * The other methods read the loaded table without the lock and give an empty list, 0 or no action
 * while it is null, so a caller reads Available first, as SdlAudioOutput.TryOpen does. Open hands
 * back a non-zero id for a paused device, which the caller then passes to Pause to start it and to
 * Close to end it.
 */
using System.Runtime.InteropServices;
using PlushPals.Engine.Platform;

namespace PlushPals.Engine.Audio;

/// <summary>
/// SDL2's audio devices, through the copy of SDL that MonoGame ships. SDL runs one thread per open device that
/// blocks on the device (the sound server wakes it when it wants data or has some) and calls back with a buffer:
/// nothing here polls. Null everywhere when SDL's audio cannot start on this machine.
/// </summary>
internal static unsafe class SdlAudio
{
    private const uint InitAudio = 0x10;
    public const ushort FormatF32 = 0x8120;
    /// <summary>
    /// As allowedChanges in Open, lets SDL grant another Freq than was wanted, so the caller must
    /// read the obtained rate; with 0 SDL converts instead.
    /// </summary>
    public const int AllowFrequencyChange = 0x1;

    /// <summary>
    /// SDL reads and writes this memory directly, so field order and sizes must match its
    /// SDL_AudioSpec: the fields before Callback take 4+2+1+1+2+2+4 = 16 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Spec
    {
        public int Freq;
        public ushort Format;
        public byte Channels;
        public byte Silence;
        public ushort Samples;
        public ushort Padding;
        public uint Size;
        /// <summary>
        /// Runs on SDL's device thread with UserData, the buffer and its length in bytes: 512
        /// stereo float frames are 512 * 2 * 4 = 4096.
        /// </summary>
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int, void> Callback;
        /// <summary>
        /// SdlAudioOutput passes a GCHandle here, which has to stay allocated until Close has
        /// returned.
        /// </summary>
        public IntPtr UserData;
    }

    private sealed class Api
    {
        public delegate* unmanaged[Cdecl]<uint, int> InitSubSystem;
        public delegate* unmanaged[Cdecl]<byte*, int, Spec*, Spec*, int, uint> OpenAudioDevice;
        public delegate* unmanaged[Cdecl]<uint, int, void> PauseAudioDevice;
        public delegate* unmanaged[Cdecl]<uint, void> CloseAudioDevice;
        public delegate* unmanaged[Cdecl]<int, int> GetNumAudioDevices;
        public delegate* unmanaged[Cdecl]<int, int, byte*> GetAudioDeviceName;
        public delegate* unmanaged[Cdecl]<byte**, Spec*, int, int> GetDefaultAudioInfo;
        public delegate* unmanaged[Cdecl]<void*, void> Free;
        public delegate* unmanaged[Cdecl]<byte*> GetError;
    }

    private static readonly object Gate = new();
    private static Api? _api;
    private static bool _tried;

    /// <summary>False, with one log line the first time, when SDL's audio is not available.</summary>
    public static bool Available
    {
        get
        {
            lock (Gate)
            {
                if (_tried) return _api != null;
                // Set before the attempt, so a failure or the opt-out below is final for the
                // process and is not retried or logged again.
                _tried = true;
                if (Environment.GetEnvironmentVariable("PLUSHPALS_AUDIO") == "openal")
                {
                    Log.Debug("audio: PLUSHPALS_AUDIO=openal, not using SDL's audio");
                    return false;
                }
                try
                {
                    _api = Load();
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    Log.Debug($"audio: SDL audio unavailable ({e.Message})");
                }
                return _api != null;
            }
        }
    }

    private static Api? Load()
    {
        // The pattern binds pointers by position, so the names and the variables must keep the
        // same order; a null or any other count falls into the branch.
        if (SdlLibrary.Find("SDL_InitSubSystem", "SDL_OpenAudioDevice", "SDL_PauseAudioDevice", "SDL_CloseAudioDevice",
                "SDL_GetNumAudioDevices", "SDL_GetAudioDeviceName", "SDL_GetDefaultAudioInfo", "SDL_free", "SDL_GetError")
            is not [var init, var open, var pause, var close, var count, var name, var info, var free, var error])
        {
            Log.Debug("audio: no SDL2 with audio devices found");
            return null;
        }
        var api = new Api
        {
            InitSubSystem = (delegate* unmanaged[Cdecl]<uint, int>)init,
            OpenAudioDevice = (delegate* unmanaged[Cdecl]<byte*, int, Spec*, Spec*, int, uint>)open,
            PauseAudioDevice = (delegate* unmanaged[Cdecl]<uint, int, void>)pause,
            CloseAudioDevice = (delegate* unmanaged[Cdecl]<uint, void>)close,
            GetNumAudioDevices = (delegate* unmanaged[Cdecl]<int, int>)count,
            GetAudioDeviceName = (delegate* unmanaged[Cdecl]<int, int, byte*>)name,
            GetDefaultAudioInfo = (delegate* unmanaged[Cdecl]<byte**, Spec*, int, int>)info,
            Free = (delegate* unmanaged[Cdecl]<void*, void>)free,
            GetError = (delegate* unmanaged[Cdecl]<byte*>)error,
        };
        // SDL returns 0 on success. The table is returned, and so published, only after this,
        // hence Error takes it as an argument.
        if (api.InitSubSystem(InitAudio) != 0)
        {
            Log.Debug($"audio: SDL audio did not start ({Error(api)})");
            return null;
        }
        return api;
    }

    /// <summary>
    /// The text belongs to SDL, so it is copied and not freed. SDL keeps errors per thread: read it
    /// on the thread whose call failed.
    /// </summary>
    private static string Error(Api api) => Marshal.PtrToStringUTF8((IntPtr)api.GetError()) ?? "";

    public static string LastError => _api is { } api ? Error(api) : "SDL audio unavailable";

    /// <summary>Device names, the system's default first; empty when there are none.</summary>
    public static string[] DeviceNames(bool capture)
    {
        var api = _api;
        if (api is null) return [];
        var names = new List<string>();
        // SDL may answer -1 when it cannot list devices; the loop then does not run.
        var n = api.GetNumAudioDevices(capture ? 1 : 0);
        for (var i = 0; i < n; i++)
            if (Marshal.PtrToStringUTF8((IntPtr)api.GetAudioDeviceName(i, capture ? 1 : 0)) is { Length: > 0 } name) names.Add(name);
        byte* chosen = null;
        Spec spec;
        if (api.GetDefaultAudioInfo(&chosen, &spec, capture ? 1 : 0) == 0 && chosen != null)
        {
            var preferred = Marshal.PtrToStringUTF8((IntPtr)chosen);
            // SDL allocated this string for the caller, so it is released with SDL's own free once
            // copied.
            api.Free(chosen);
            var at = preferred is null ? -1 : names.IndexOf(preferred);
            // Skips both -1 (not listed) and 0 (already first). With A, B, C and default C, the
            // result is C, A, B.
            if (at > 0)
            {
                names.RemoveAt(at);
                names.Insert(0, preferred!);
            }
        }
        return names.ToArray();
    }

    /// <summary>Opens a device, paused; 0 on failure. <paramref name="obtained"/> is what the device runs at.</summary>
    public static uint Open(string? name, bool capture, in Spec wanted, out Spec obtained, int allowedChanges)
    {
        obtained = default;
        var api = _api;
        if (api is null) return 0;
        var want = wanted;
        Spec have;
        uint id;
        // A null name asks SDL for the default device.
        if (name is null)
        {
            id = api.OpenAudioDevice(null, capture ? 1 : 0, &want, &have, allowedChanges);
        }
        else
        {
            // SDL expects a NUL-terminated UTF-8 string; it is pinned just for the call.
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) id = api.OpenAudioDevice(p, capture ? 1 : 0, &want, &have, allowedChanges);
        }
        // Copied on failure too, so it means something only when the id is not 0.
        obtained = have;
        return id;
    }

    public static void Pause(uint device, bool paused)
    {
        if (_api is { } api && device != 0) api.PauseAudioDevice(device, paused ? 1 : 0);
    }

    /// <summary>Closes the device; SDL stops and joins its thread first, so no callback runs after this returns.</summary>
    public static void Close(uint device)
    {
        if (_api is { } api && device != 0) api.CloseAudioDevice(device);
    }
}
