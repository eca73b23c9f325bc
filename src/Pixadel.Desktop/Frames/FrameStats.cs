using System.Globalization;

namespace Pixadel.Desktop.Frames;

/// <summary>
/// How evenly a live run's frames came, for PIXADEL_FRAME_STATS=1: a line on standard error at
/// the end. The gaps are between the starts of frames, which the loop keeps 60 a second; how long
/// each frame's work took is apart, the first one's (which opens the sound device, and delays
/// the second) on its own.
/// </summary>
internal sealed class FrameStats
{
    private double firstStart = double.NaN;
    private double firstWork;
    private double lastStart;
    private bool lastQuiet;
    private double longestGap;
    private double longestWork;
    private double presentedWork;
    private long frames;
    private long presented;
    private long presentedLive;
    private long late;
    private long quietWakes;
    private long quietFrames;

    /// <param name="started">When the wake's first frame began, in seconds.</param>
    /// <param name="ended">When its last frame ended, presented or not.</param>
    /// <param name="wasPresented">Whether its last frame was drawn and presented.</param>
    /// <param name="count">Frames it ran: more than one in a quiet wake, which comes late by design.</param>
    public void Wake(double started, double ended, bool wasPresented, int count = 1)
    {
        var work = ended - started;
        if (double.IsNaN(firstStart))
        {
            firstStart = started;
            firstWork = work;
        }
        else if (count == 1)
        {
            longestWork = Math.Max(longestWork, work);
            if (wasPresented)
            {
                presentedWork += work;
                presentedLive++;
            }
            // The gap after the first frame is that frame's own work, told apart.
            if (!lastQuiet && frames > 1)
            {
                var gap = started - lastStart;
                longestGap = Math.Max(longestGap, gap);
                if (gap > 0.025) late++;
            }
        }
        if (count > 1)
        {
            quietWakes++;
            quietFrames += count;
        }
        lastStart = started;
        lastQuiet = count > 1;
        frames += count;
        if (wasPresented) presented++;
    }

    public string Summary()
    {
        var span = lastStart - firstStart;
        var rate = span > 0 ? (frames - 1) / span : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frames: {frames} in {span:F2} s ({rate:F1} a second), {presented} presented ({(presentedLive > 0 ? presentedWork / presentedLive * 1000 : 0):F1} ms each), first frame {firstWork * 1000:F1} ms, longest frame after it {longestWork * 1000:F1} ms, longest gap between frame starts {longestGap * 1000:F1} ms, {late} gaps over 25 ms, {quietFrames} frames in {quietWakes} quiet wakes.");
    }
}
