using System.Diagnostics;
using System.Runtime.InteropServices;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Raylib.Audio;

namespace Windfold.Desktop.Tests.Audio;

/// <summary>
/// Makes ALSA's default playback device a file, so a test hears exactly what the game sends to the sound card.
/// An ALSA configuration of its own (chosen with <c>ALSA_CONFIG_PATH</c>, set in the native environment, which
/// libasound reads) puts a 44.1 kHz 16-bit stereo <c>file</c> plugin in front of a <c>null</c> device. The file is
/// a named pipe that this sink drains at real-time pace: the null device alone takes sound as fast as it is made,
/// so playback would run ahead of the game; the full pipe holds the audio thread back instead.
/// <para>Tests run one at a time in this assembly; the old environment comes back on <see cref="Dispose"/>.</para>
/// </summary>
internal sealed class AlsaFileSink : IDisposable
{
    public const int Rate = 44100;
    private const int BytesPerFrame = 4; // two channels of 16 bits
    private const int PipeBytes = 4096;  // about 23 ms of sound waiting between the audio thread and the reader
    private const int F_SETPIPE_SZ = 1031;
    private const string ConfigVar = "ALSA_CONFIG_PATH";

    private readonly string _dir;
    private readonly string _fifo;
    private readonly string? _oldConfig;
    private readonly Thread _reader;
    private readonly MemoryStream _captured = new();
    private volatile bool _opened;
    private Exception? _failure;

    /// <summary>
    /// What the game's real sound backend plays while <paramref name="play"/> drives it, as the device got it: the
    /// device must open on the file sink, and the engine must log no warning on the way.
    /// </summary>
    public static float[] Record(Action<RaylibAudioBackend> play)
    {
        var oldSink = EngineLog.Sink;
        var warnings = new List<string>();
        EngineLog.Sink = warnings.Add;
        float[] capture;
        try
        {
            using var sink = new AlsaFileSink();
            using (var backend = new RaylibAudioBackend())
            {
                Assert.True(backend.isAudible, "the audio device did not open on the ALSA file sink: " + string.Join("; ", warnings));
                play(backend);
            }
            capture = sink.Finish();
        }
        finally
        {
            EngineLog.Sink = oldSink;
        }
        Assert.Empty(warnings);
        return capture;
    }

    public AlsaFileSink()
    {
        _dir = Directory.CreateTempSubdirectory("windfold-alsa-").FullName;
        _fifo = Path.Combine(_dir, "capture.pcm");
        if (mkfifo(_fifo, 0x180) != 0) throw new IOException($"mkfifo {_fifo} failed: errno {Marshal.GetLastPInvokeError()}");
        string config = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(config, $$"""
            pcm.null { type null }
            pcm.capture { type file; slave.pcm "null"; file "{{_fifo}}"; format "raw" }
            pcm.!default { type plug; slave { pcm "capture"; format S16_LE; rate {{Rate}}; channels 2 } }
            """);
        _oldConfig = Environment.GetEnvironmentVariable(ConfigVar);
        SetNative(ConfigVar, config);
        _reader = new Thread(Drain) { IsBackground = true, Name = "ALSA file sink" };
        _reader.Start();
    }

    /// <summary>Whether libasound and named pipes are here; the reason when not.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) reason = "Captures through ALSA: Linux only.";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) reason = "libasound.so.2 is not installed (apt-get install libasound2).";
        else NativeLibrary.Free(lib);
        return reason.Length == 0;
    }

    /// <summary>
    /// Waits for the writer (the audio device, closed before this is called) to finish, and gives the left
    /// channel, scaled to ±1.
    /// </summary>
    public float[] Finish()
    {
        if (!_opened)
        {
            // The device never opened the pipe: open it once ourselves so the reader's open returns, at once at its end.
            using var unblock = new FileStream(_fifo, FileMode.Open, FileAccess.Write);
        }
        if (!_reader.Join(TimeSpan.FromSeconds(10))) throw new TimeoutException("the capture pipe was never closed");
        if (_failure is not null) throw new IOException("reading the capture failed", _failure);
        var bytes = _captured.ToArray();
        var left = new float[bytes.Length / BytesPerFrame];
        for (int i = 0; i < left.Length; i++) left[i] = BitConverter.ToInt16(bytes, i * BytesPerFrame) / 32768f;
        return left;
    }

    public void Dispose()
    {
        if (_oldConfig is null) UnsetNative(ConfigVar); else SetNative(ConfigVar, _oldConfig);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Drain()
    {
        try
        {
            using var pipe = new FileStream(_fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            _opened = true;
            fcntl((int)pipe.SafeFileHandle.DangerousGetHandle(), F_SETPIPE_SZ, PipeBytes);
            var buffer = new byte[PipeBytes];
            var clock = Stopwatch.StartNew();
            long taken = 0;
            while (true)
            {
                long due = (long)(clock.Elapsed.TotalSeconds * Rate) * BytesPerFrame + PipeBytes - taken;
                if (due <= 0)
                {
                    Thread.Sleep(1);
                    continue;
                }
                int n = pipe.Read(buffer, 0, (int)Math.Min(due, buffer.Length));
                if (n == 0) break;
                _captured.Write(buffer, 0, n);
                taken += n;
            }
        }
        catch (Exception e)
        {
            _failure = e;
        }
    }

    private static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        setenv(name, value, 1);
    }

    private static void UnsetNative(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        unsetenv(name);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv(string name);

    [DllImport("libc")]
    private static extern int fcntl(int fd, int cmd, int arg);
}
