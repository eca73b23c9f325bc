using System.Diagnostics;
using Pixadel.Engine;

namespace Pixadel.Desktop.Audio;

/// <summary>
/// The game's sound: plays go into the <see cref="AudioMixer"/> at once, and a thread of its
/// own opens, closes and reopens the device that the mixer feeds, so that a play never waits
/// for the sound server. The device is open only while something sounds: even a paused one
/// keeps the sound server busy, so a silent game closes it and the next play opens it again.
/// A play that finds no device waits for it a little and is then dropped; a device that is
/// lost (the sound server went away) is said once and tried again with a later play.
/// Connecting to the system's sound and letting it go (SDL's audio subsystem, which the
/// window's event pump also reads) are quick and belong to the game's thread: the audio thread
/// asks for them and <see cref="Tick"/> does them between frames.
/// </summary>
internal sealed class SdlAudio : IAudioOutput, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Seconds of silence after which the device is closed: long enough for what it has buffered to play out.</summary>
    public const double TailSeconds = 0.5;

    /// <summary>Seconds between two tries to open a device that could not be had.</summary>
    public const double RetrySeconds = 0.5;

    // How often the open device is looked at: whether the mix has gone quiet, whether it is still there.
    private const int WatchMilliseconds = 100;

    // How long a run that ends waits for the first try at the device to answer, so that what it found is said.
    private const int AnswerMilliseconds = 3000;

    private readonly AudioMixer mixer;
    private readonly IAudioDevice device;
    private readonly Action<string> log;
    private readonly Func<double> clock;
    private readonly AutoResetEvent signal = new(false);
    private readonly Thread thread;
    private volatile bool stopping;
    private volatile bool wanted;
    private volatile bool begun;
    private volatile bool open;
    private volatile bool feeding;
    private volatile int opens;
    private bool probed;
    private volatile bool connected;
    private volatile bool connectAsked;
    private volatile bool disconnectAsked;
    private string? connectFailure;
    private readonly ManualResetEventSlim connectDone = new(false);
    private readonly ManualResetEventSlim probeDone = new(false);
    private bool saidNone;
    private double nextTry = double.NegativeInfinity;
    private double attemptAt;

    public SdlAudio(IAudioDevice device, Action<string> log, Func<double>? clock = null)
    {
        this.device = device;
        this.log = log;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        this.clock = clock;
        mixer = new AudioMixer(SampleRate, clock);
        thread = new Thread(Work) { IsBackground = true, Name = "audio device" };
        thread.Start();
    }

    /// <summary>The game's sound through SDL's default playback device; nothing reaches the system's sound until <see cref="Begin"/> or the first play.</summary>
    public static SdlAudio Create(Action<string> log) => new(new SdlAudioDevice(), log);

    /// <summary>Connects to the system's sound away from the game's thread, and says once when there is none.</summary>
    public void Begin()
    {
        begun = true;
        signal.Set();
    }

    /// <summary>Whether a device stream is open (it is closed while the mix has long been silent).</summary>
    public bool Running => open;

    /// <summary>How many times a device stream has been opened.</summary>
    public int Opens => opens;

    /// <summary>The master volume on the whole mix, in [0, 1].</summary>
    public float Volume
    {
        get => mixer.Volume;
        set => mixer.Volume = value;
    }

    public int VoiceCount(AudioClip? clip = null) => mixer.VoiceCount(clip);

    /// <summary>Plays dropped because the device they waited for came too late to hear them on time.</summary>
    public int DroppedLate => mixer.DroppedLate;

    /// <summary>Between frames on the game's thread: connects to the system's sound, or lets it go, when the audio thread asks.</summary>
    public void Tick()
    {
        if (disconnectAsked)
        {
            device.Stop();
            connected = false;
            disconnectAsked = false;
            connectDone.Set();
        }
        if (connectAsked)
        {
            connected = device.Start(out connectFailure);
            connectAsked = false;
            connectDone.Set();
        }
    }

    /// <summary>Called on the audio thread when it asks the game's thread for something: to end a sleep between frames.</summary>
    public Action? WakeGameThread { get; set; }

    /// <summary>Has the game's thread connect (or, with <paramref name="connect"/> false, disconnect) and waits for it; false when stopping first.</summary>
    private bool OnGameThread(bool connect)
    {
        connectDone.Reset();
        if (stopping) return false;
        if (connect) connectAsked = true;
        else disconnectAsked = true;
        WakeGameThread?.Invoke();
        connectDone.Wait();
        return !stopping;
    }

    public void Play(AudioClip clip, float volume)
    {
        if (stopping) return;
        mixer.Play(clip, volume);
        // The voice is in before open is read: a device closing now sees it and opens again.
        Interlocked.MemoryBarrier();
        if (open) return;
        wanted = true;
        signal.Set();
    }

    private void Work()
    {
        while (!stopping)
        {
            signal.WaitOne(open ? WatchMilliseconds : Timeout.Infinite);
            if (stopping) break;
            if (begun && !probed) Probe();
            if (open) Watch();
            if (wanted)
            {
                wanted = false;
                if (!open) OpenDevice();
            }
        }
        open = false;
        device.Close();
    }

    /// <summary>Opens a device once and closes it again, to find out at the start whether there is one at all.</summary>
    private void Probe()
    {
        probed = true;
        try
        {
            if (!OpenDevice()) return;
            Close();
        }
        finally
        {
            probeDone.Set();
        }
    }

    private void Close()
    {
        device.Close();
        open = false;
        // A play that came as it closed would otherwise wait for the next.
        if (mixer.VoiceCount() > 0) wanted = true;
    }

    /// <summary>Closes the open device once the mix has been silent a while, or lets it go once it is lost.</summary>
    private void Watch()
    {
        if (device.Lost)
        {
            Lose();
            return;
        }
        if (mixer.FramesSinceSound < TailSeconds * SampleRate || wanted) return;
        Close();
    }

    private bool OpenDevice()
    {
        attemptAt = clock();
        if (attemptAt < nextTry)
        {
            // No device now: what was asked for meanwhile is not heard late.
            mixer.Clear(attemptAt);
            return false;
        }
        string? why;
        if (!connected && (!OnGameThread(connect: true) || !connected))
        {
            if (!stopping) Failed(connectFailure);
            return false;
        }
        // Lost while it was closed: the connection that found it has nothing behind it now.
        if (device.Lost)
        {
            if (opens > 0) Lose();
            else
            {
                Disconnect(attemptAt);
                Failed("there is no playback device");
            }
            return false;
        }
        feeding = false;
        if (!device.Open(SampleRate, Feed, out why))
        {
            Disconnect(attemptAt);
            Failed(why);
            return false;
        }
        // A device slow to come must not make the plays that waited for it late: those are dropped.
        mixer.DropLate();
        feeding = true;
        open = true;
        opens++;
        return true;
    }

    /// <summary>The device's call for samples: silence until the plays that waited too long are gone.</summary>
    private void Feed(Span<float> samples)
    {
        if (feeding) mixer.Mix(samples);
        else samples.Clear();
    }

    private void Lose()
    {
        log("The sound device was lost; sound comes back with a later effect once a device can be opened again.");
        var at = clock();
        nextTry = at + RetrySeconds;
        Disconnect(at);
    }

    /// <summary>Lets the device and the connection go, with the plays asked for by <paramref name="askedBy"/>: a later play has a try of its own.</summary>
    private void Disconnect(double askedBy)
    {
        open = false;
        device.Close();
        if (connected) OnGameThread(connect: false);
        mixer.Clear(askedBy);
    }

    private void Failed(string? why)
    {
        // Counted from when the try began: one that waited long for the game's thread is not put off further.
        nextTry = attemptAt + RetrySeconds;
        mixer.Clear(attemptAt);
        if (saidNone || opens > 0) return;
        saidNone = true;
        log($"No audio device could be opened ({why}); the game runs silent until one can be.");
    }

    /// <summary>On the game's thread. A run that ends before the first try at the device has answered still says what it found: that try is seen through first, within a bound.</summary>
    public void Dispose()
    {
        if (stopping) return;
        if (begun)
        {
            var until = Environment.TickCount64 + AnswerMilliseconds;
            // The try may need the game's thread to connect.
            while (!probeDone.IsSet && Environment.TickCount64 < until)
            {
                Tick();
                probeDone.Wait(5);
            }
        }
        stopping = true;
        signal.Set();
        connectDone.Set();
        // The thread closes the device; SDL must not be shut down under it.
        thread.Join();
        device.Stop();
        signal.Dispose();
        connectDone.Dispose();
        probeDone.Dispose();
    }
}
