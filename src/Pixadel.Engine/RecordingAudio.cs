/*
 * Appends each play request to a list instead of sounding it.
 */
namespace Pixadel.Engine;

/// <summary>Remembers what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public List<(AudioClip Clip, float Volume, long Frame)> Played { get; } = new();
    /// <summary>
    /// Called at each Play; while null, the frame is recorded as 0.
    /// </summary>
    public Func<long>? FrameSource { get; set; }

    public void Play(AudioClip clip, float volume) => Played.Add((clip, volume, FrameSource?.Invoke() ?? 0));
}
