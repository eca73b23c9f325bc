using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop;

/// <summary>
/// The game's sound through one SDL audio stream that the <see cref="AudioMixer"/> feeds. The
/// device is paused while nothing sounds, so a silent game costs the sound server nothing.
/// </summary>
internal sealed unsafe class SdlAudio : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    // Long enough for what the device has buffered to play out before it is paused.
    private const int TailFrames = SampleRate / 5;

    private readonly AudioMixer mixer = new(SampleRate);
    private GCHandle self;
    private SDL_AudioStream* stream;
    private bool running;
    private float[] buffer = new float[2048];

    private SdlAudio() { }

    /// <summary>Opens the default playback device; with none to be had, a silent output and one log line.</summary>
    public static IAudioOutput Open(Action<string> log)
    {
        AlsaQuiet.Install();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log($"No audio device could be opened ({SDL_GetError()}); the game runs silent.");
            return new SilentAudio();
        }
        var audio = new SdlAudio();
        audio.self = GCHandle.Alloc(audio);
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = SampleRate };
        audio.stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle.ToIntPtr(audio.self));
        if (audio.stream is null)
        {
            log($"No audio device could be opened ({SDL_GetError()}); the game runs silent.");
            audio.self.Free();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return new SilentAudio();
        }
        // The stream's device starts paused; the first play starts it.
        return audio;
    }

    public string DriverName => SDL_GetCurrentAudioDriver() ?? "";

    /// <summary>Whether the device is running (it is paused while the mix has long been silent).</summary>
    public bool Running => running;

    public int VoiceCount(AudioClip clip) => mixer.VoiceCount(clip);

    public void Play(AudioClip clip, float volume)
    {
        if (stream is null) return;
        mixer.Play(clip, volume);
        if (running) return;
        running = SDL_ResumeAudioStreamDevice(stream);
    }

    /// <summary>Pauses the device once the mix has been silent a while; the game's thread calls it between frames.</summary>
    public void Idle()
    {
        if (!running || mixer.FramesSinceSound < TailFrames) return;
        SDL_PauseAudioStreamDevice(stream);
        running = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint userdata, SDL_AudioStream* stream, int additional, int total)
    {
        if (additional <= 0 || GCHandle.FromIntPtr(userdata).Target is not SdlAudio audio) return;
        var frames = additional / sizeof(float);
        if (audio.buffer.Length < frames) audio.buffer = new float[frames];
        var span = audio.buffer.AsSpan(0, frames);
        audio.mixer.Mix(span);
        fixed (float* p = span) SDL_PutAudioStreamData(stream, (nint)p, frames * sizeof(float));
    }

    public void Dispose()
    {
        if (stream is null) return;
        // Destroying the stream waits for a callback under way, so the handle outlives it.
        SDL_DestroyAudioStream(stream);
        stream = null;
        self.Free();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
