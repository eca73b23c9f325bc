using Pixadel.Engine;
using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>
/// One-shot playback through Raylib's audio device. Each clip is uploaded once; overlapping
/// plays of the same clip use aliases of it that share its samples.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one clip may sound at once; the oldest is restarted past that.</summary>
    public const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, Voices> clips = new(ReferenceEqualityComparer.Instance);
    private bool open;

    private RaylibAudio() { }

    /// <summary>Opens the audio device; with none to be had, a silent output and one log line.</summary>
    public static IAudioOutput Open(Action<string> log)
    {
        // The failure is reported below, once; Raylib's own warning about it would be a second line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log("No audio device could be opened; the game runs silent.");
            return new SilentAudio();
        }
        return new RaylibAudio { open = true };
    }

    public int VoiceCount(AudioClip clip) => clips.TryGetValue(clip, out var v) ? v.Count : 0;

    public void Play(AudioClip clip, float volume)
    {
        if (!open || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (!clips.TryGetValue(clip, out var voices))
        {
            voices = new Voices(Upload(clip));
            clips.Add(clip, voices);
        }
        var sound = voices.Free();
        // Scales above 1 are meant: the game makes some effects louder than their clips.
        Raylib.SetSoundVolume(sound, float.IsFinite(volume) ? Math.Max(0, volume) : 0);
        Raylib.PlaySound(sound);
    }

    private static Sound Upload(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // The sound gets its own copy, converted to the device's format.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        foreach (var v in clips.Values) v.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }

    private sealed class Voices(Sound source)
    {
        private readonly Sound[] voices = new Sound[MaxVoicesPerClip];
        private int count;
        private int next;

        public int Count => count + 1;

        public Sound Free()
        {
            if (!Raylib.IsSoundPlaying(source)) return source;
            for (var i = 0; i < count; i++)
                if (!Raylib.IsSoundPlaying(voices[i])) return voices[i];
            if (count < voices.Length)
                return voices[count++] = Raylib.LoadSoundAlias(source);
            var oldest = voices[next];
            next = (next + 1) % voices.Length;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            for (var i = 0; i < count; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(source);
        }
    }
}
