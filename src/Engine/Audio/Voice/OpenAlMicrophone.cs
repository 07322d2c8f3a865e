/*
 * Captures microphone sound by polling: Start opens the default device on first use and begins
 * capture, Read copies out what the device has gathered, and Stop ends capture but keeps the
 * device open, so a later Start skips Open. Open gets the OpenAL API, resolves the capture
 * functions through the nested Capture class and only then opens the device. A non-null device
 * therefore implies that alc and capture are set, which the null-forgiving calls rely on.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenAL;

namespace Loom.Audio;

/// <summary>
/// The system's default capture device through OpenAL (48 kHz mono 16-bit). The OpenAL bindings lack the
/// capture extension, so its functions are taken from the library by name.
/// </summary>
public sealed unsafe class OpenAlMicrophone : IMicrophone
{
    private const int format_mono16 = 0x1101;
    private const int capture_device_specifier = 0x310;
    private const int capture_samples = 0x312;

    // half a second of samples inside the device, read every frame
    private const int device_buffer_samples = VoiceFormat.SAMPLE_RATE / 2;

    /// <summary>
    /// Kept when a later step of Open fails, so another attempt does not load the library again.
    /// </summary>
    private ALContext? alc;
    private Capture? capture;
    private Device* device;

    public string Name { get; private set; } = string.Empty;

    public bool IsRecording { get; private set; }

    public string? UnavailableReason { get; private set; }

    public bool Start()
    {
        if (IsRecording)
        {
            return true;
        }

        // A failed Open leaves device null, so the next Start tries from the beginning and can
        // succeed once a microphone is present.
        if (device == null && !Open())
        {
            return false;
        }

        capture!.Start(device);
        IsRecording = true;
        return true;
    }

    public void Stop()
    {
        if (IsRecording)
        {
            capture!.Stop(device);
            IsRecording = false;
        }
    }

    public int Read(Span<short> into)
    {
        if (!IsRecording || into.IsEmpty)
        {
            return 0;
        }

        // Asks how many samples are waiting, because OpenAL rejects a request for more than it
        // holds. With 800 waiting and room for 480, n is 480 and the other 320 stay in the device
        // for the next Read. Mono makes one sample one short, so n also counts span elements.
        int available;
        alc!.GetContextProperty(device, (GetContextInteger)capture_samples, 1, &available);
        int n = Math.Min(available, into.Length);
        if (n <= 0)
        {
            return 0;
        }

        // Pinned so that the garbage collector cannot move the buffer while native code writes
        // into it.
        fixed (short* p = into)
        {
            capture!.Samples(device, p, n);
        }

        return n;
    }

    public void Dispose()
    {
        // Capture ends before the device closes; clearing the pointer afterwards keeps a second
        // Dispose from closing it twice.
        Stop();
        if (device != null)
        {
            capture!.Close(device);
            device = null;
        }
    }

    private bool Open()
    {
        try
        {
            alc ??= ALContext.GetApi(false);
        }
        catch (Exception e) when (e is DllNotFoundException or FileNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            UnavailableReason = "找不到麦克风：系统缺少 OpenAL 音频库";
            EngineLog.Warning($"microphone: OpenAL is not available ({e.Message})");
            return false;
        }

        // The device argument is null because none is open yet; TryLoad runs only if the extension
        // is reported.
        if (!alc.IsExtensionPresent(null, "ALC_EXT_CAPTURE") || !Capture.TryLoad(alc, out var c))
        {
            UnavailableReason = "找不到麦克风：音频库不支持录音";
            EngineLog.Warning("microphone: OpenAL has no capture extension");
            return false;
        }

        capture = c;
        device = capture.Open(null, VoiceFormat.SAMPLE_RATE, format_mono16, device_buffer_samples);
        if (device == null)
        {
            UnavailableReason = "找不到麦克风：没有可用的录音设备";
            EngineLog.Warning("microphone: no capture device could be opened");
            return false;
        }

        Name = alc.GetContextProperty(device, (GetContextString)capture_device_specifier) ?? "microphone";
        // Clears the reason an earlier failed attempt may have left.
        UnavailableReason = null;
        return true;
    }

    /// <summary>The capture functions, looked up by name in the loaded library.</summary>
    private sealed class Capture
    {
        private delegate* unmanaged[Cdecl]<byte*, uint, int, int, Device*> open;
        private delegate* unmanaged[Cdecl]<Device*, byte> close;
        private delegate* unmanaged[Cdecl]<Device*, void> start;
        private delegate* unmanaged[Cdecl]<Device*, void> stop;
        private delegate* unmanaged[Cdecl]<Device*, void*, int, void> samples;

        /// <summary>
        /// The out value is set even on false and may then hold null pointers, so callers must
        /// check the result before using it; calling a null function pointer would crash the
        /// process.
        /// </summary>
        public static bool TryLoad(ALContext alc, out Capture capture)
        {
            capture = new Capture
            {
                open = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, Device*>)alc.GetProcAddress(null, "alcCaptureOpenDevice"),
                close = (delegate* unmanaged[Cdecl]<Device*, byte>)alc.GetProcAddress(null, "alcCaptureCloseDevice"),
                start = (delegate* unmanaged[Cdecl]<Device*, void>)alc.GetProcAddress(null, "alcCaptureStart"),
                stop = (delegate* unmanaged[Cdecl]<Device*, void>)alc.GetProcAddress(null, "alcCaptureStop"),
                samples = (delegate* unmanaged[Cdecl]<Device*, void*, int, void>)alc.GetProcAddress(null, "alcCaptureSamples"),
            };
            return capture.open != null && capture.close != null && capture.start != null && capture.stop != null && capture.samples != null;
        }

        public Device* Open(string? name, int rate, int format, int bufferSamples)
        {
            if (name == null)
            {
                // A null name selects the system's default capture device.
                return open(null, (uint)rate, format, bufferSamples);
            }

            // The native call needs a null-terminated UTF-8 copy, which the finally block frees
            // even if the call throws.
            var bytes = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                return open((byte*)bytes, (uint)rate, format, bufferSamples);
            }
            finally
            {
                Marshal.FreeCoTaskMem(bytes);
            }
        }

        public void Close(Device* d) => close(d);

        public void Start(Device* d) => start(d);

        public void Stop(Device* d) => stop(d);

        public void Samples(Device* d, void* into, int n) => samples(d, into, n);
    }
}
