namespace Pixadel.Desktop.Audio;

/// <summary>
/// The system's sound as <see cref="SdlAudio"/> uses it, from its own thread only: every call
/// may take long (a sound server answers when it answers), so the game's thread makes none.
/// </summary>
internal interface IAudioDevice
{
    /// <summary>Connects to the system's sound; false, with why, when there is none to be had.</summary>
    bool Start(out string? why);

    /// <summary>
    /// Opens a mono playback stream of floats at <paramref name="sampleRate"/> that asks
    /// <paramref name="feed"/> for its samples on the device's own thread; false, with why, when it cannot.
    /// </summary>
    bool Open(int sampleRate, AudioFeed feed, out string? why);

    /// <summary>True once the connection has no device left to play on (the sound server went away).</summary>
    bool Lost { get; }

    /// <summary>Closes the stream opened last, if any.</summary>
    void Close();

    /// <summary>Drops the connection, so that the next <see cref="Start"/> makes a new one.</summary>
    void Stop();
}

/// <summary>Fills the span with the next samples to play.</summary>
internal delegate void AudioFeed(Span<float> samples);
