using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Audio;

/// <summary>SDL's audio: the default playback device, through an audio stream that calls back for samples.</summary>
internal sealed unsafe class SdlAudioDevice : IAudioDevice
{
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

    private GCHandle self;
    private SDL_AudioStream* stream;
    private AudioFeed? feed;
    private float[] buffer = new float[2048];
    private bool started;

    /// <summary>On the main thread (SDL's audio subsystem is started and stopped there).</summary>
    public bool Start(out string? why)
    {
        why = null;
        if (started) return true;
        AlsaQuiet.Install();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            why = SDL_GetError();
            return false;
        }
        started = true;
        return true;
    }

    public bool Lost
    {
        get
        {
            if (!started) return false;
            // Once the server has gone SDL keeps the stream going on a stand-in with no device behind it.
            var count = 0;
            var list = SDL_GetAudioPlaybackDevices(&count);
            if (list is not null) SDL_free(list);
            return count == 0;
        }
    }

    public bool Open(int sampleRate, AudioFeed feed, out string? why)
    {
        why = null;
        Close();
        if (!self.IsAllocated) self = GCHandle.Alloc(this);
        this.feed = feed;
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = sampleRate };
        var s = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Feed, GCHandle.ToIntPtr(self));
        if (s is null)
        {
            why = SDL_GetError();
            return false;
        }
        stream = s;
        // The stream's device starts paused.
        SDL_ResumeAudioStreamDevice(s);
        return true;
    }

    public void Close()
    {
        if (stream is null) return;
        // Waits for a callback under way, so nothing calls back into a stream that is gone.
        SDL_DestroyAudioStream(stream);
        stream = null;
    }

    /// <summary>On the main thread (SDL's audio subsystem is started and stopped there).</summary>
    public void Stop()
    {
        Close();
        if (self.IsAllocated) self.Free();
        if (!started) return;
        started = false;
        // A lost device leaves SDL work for the main thread, which its event pump does: done
        // first, or it would reach for a device the shutdown has freed. The events stay queued.
        SDL_PumpEvents();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint userdata, SDL_AudioStream* stream, int additional, int total)
    {
        if (additional <= 0 || GCHandle.FromIntPtr(userdata).Target is not SdlAudioDevice device || device.feed is not { } feed) return;
        var frames = additional / sizeof(float);
        if (device.buffer.Length < frames) device.buffer = new float[frames];
        var span = device.buffer.AsSpan(0, frames);
        feed(span);
        fixed (float* p = span) SDL_PutAudioStreamData(stream, (nint)p, frames * sizeof(float));
    }
}
