using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop;

/// <summary>
/// The game's sound through an SDL audio stream that the <see cref="AudioMixer"/> feeds. The
/// stream is open only while something sounds: even a paused device keeps the sound server
/// busy, so a silent game closes it and the next play opens it again (in well under a
/// millisecond; the close, which waits for the device's thread, happens off the game's thread).
/// </summary>
internal sealed unsafe class SdlAudio : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    // Long enough for what the device has buffered to play out before it is closed.
    private const int TailFrames = SampleRate / 2;

    private readonly AudioMixer mixer = new(SampleRate);
    private readonly Action<string> log;
    private readonly List<Task> closing = new();
    private GCHandle self;
    private SDL_AudioStream* stream;
    private float[] buffer = new float[2048];
    private bool failed;

    private SdlAudio(Action<string> log) => this.log = log;

    /// <summary>
    /// The sound server's client library looks for its settings in HOME, and says so at length
    /// when HOME is not an absolute path; without HOME it asks the system for the user's home
    /// folder instead. The game keeps its own reading of HOME (it saves nothing then); only the
    /// environment native libraries read loses it. Called first thing, while no other thread reads the environment.
    /// </summary>
    public static void KeepOffRelativeHome()
    {
        if (OperatingSystem.IsWindows()) return;
        if (Environment.GetEnvironmentVariable("HOME") is { } home && !Path.IsPathFullyQualified(home)) Libc.Unset("HOME");
    }

    /// <summary>Opens the default playback device; with none to be had, a silent output and one log line.</summary>
    public static IAudioOutput Open(Action<string> log)
    {
        AlsaQuiet.Install();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log($"No audio device could be opened ({SDL_GetError()}); the game runs silent.");
            return new SilentAudio();
        }
        var audio = new SdlAudio(log);
        audio.self = GCHandle.Alloc(audio);
        // Opened once now to find out whether there is a device at all, and closed again at once:
        // a stream left open for the mix's silent tail keeps the sound server and its threads busy
        // for the first seconds, while the game shows a still screen.
        if (!audio.OpenStream())
        {
            log($"No audio device could be opened ({SDL_GetError()}); the game runs silent.");
            audio.self.Free();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return new SilentAudio();
        }
        audio.Close();
        return audio;
    }

    /// <summary>Whether a device stream is open (it is closed while the mix has long been silent).</summary>
    public bool Running => stream is not null;

    public int VoiceCount(AudioClip clip) => mixer.VoiceCount(clip);

    public void Play(AudioClip clip, float volume)
    {
        if (failed || !self.IsAllocated) return;
        mixer.Play(clip, volume);
        if (stream is not null || OpenStream()) return;
        failed = true;
        log($"The audio device could not be opened again ({SDL_GetError()}); the game runs silent from here on.");
    }

    /// <summary>Closes the stream once the mix has been silent a while; the game's thread calls it between frames.</summary>
    public void Idle()
    {
        if (stream is not null && mixer.FramesSinceSound >= TailFrames) Close();
    }

    private void Close()
    {
        var old = (nint)stream;
        stream = null;
        lock (closing)
        {
            closing.RemoveAll(static t => t.IsCompleted);
            closing.Add(Task.Run(() => SDL_DestroyAudioStream((SDL_AudioStream*)old)));
        }
    }

    private bool OpenStream()
    {
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = SampleRate };
        var s = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Feed, GCHandle.ToIntPtr(self));
        if (s is null) return false;
        stream = s;
        // The stream's device starts paused.
        SDL_ResumeAudioStreamDevice(s);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint userdata, SDL_AudioStream* stream, int additional, int total)
    {
        if (additional <= 0 || GCHandle.FromIntPtr(userdata).Target is not SdlAudio audio) return;
        // A stream on its way out gets nothing (it plays silence): the mix belongs to the one that replaced it.
        if (stream != audio.stream) return;
        var frames = additional / sizeof(float);
        if (audio.buffer.Length < frames) audio.buffer = new float[frames];
        var span = audio.buffer.AsSpan(0, frames);
        audio.mixer.Mix(span);
        fixed (float* p = span) SDL_PutAudioStreamData(stream, (nint)p, frames * sizeof(float));
    }

    public void Dispose()
    {
        if (!self.IsAllocated) return;
        if (stream is not null) SDL_DestroyAudioStream(stream);
        stream = null;
        lock (closing) Task.WaitAll(closing.ToArray());
        // Destroying a stream waits for a callback under way, so the handle outlives every callback.
        self.Free();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
