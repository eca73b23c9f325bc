using System.Globalization;

namespace Pixadel.Desktop;

/// <summary>How evenly a live run's frames came, for PIXADEL_FRAME_STATS=1: a line on standard error at the end.</summary>
internal sealed class FrameStats
{
    private double first = double.NaN;
    private double last;
    private double longestGap;
    private double longestWork;
    private double presentedWork;
    private long frames;
    private long presented;
    private long presentedLive;
    private long late;
    private long quietWakes;
    private long quietFrames;

    /// <param name="now">When the wake's frames ended, in seconds.</param>
    /// <param name="wasPresented">Whether its last frame was drawn and presented.</param>
    /// <param name="work">Seconds its frames took, from reading the devices to presenting.</param>
    /// <param name="count">Frames it ran: more than one in a quiet wake, which comes late by design.</param>
    public void Wake(double now, bool wasPresented, double work, int count = 1)
    {
        if (count > 1)
        {
            quietWakes++;
            quietFrames += count;
        }
        else
        {
            longestWork = Math.Max(longestWork, work);
            if (wasPresented)
            {
                presentedWork += work;
                presentedLive++;
            }
        }
        if (double.IsNaN(first)) first = now;
        else if (count == 1)
        {
            var gap = now - last;
            longestGap = Math.Max(longestGap, gap);
            if (gap > 0.025) late++;
        }
        last = now;
        frames += count;
        if (wasPresented) presented++;
    }

    public string Summary()
    {
        var span = last - first;
        var rate = span > 0 ? (frames - 1) / span : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frames: {frames} in {span:F2} s ({rate:F1} a second), {presented} presented ({(presentedLive > 0 ? presentedWork / presentedLive * 1000 : 0):F1} ms each), longest frame {longestWork * 1000:F1} ms, longest gap {longestGap * 1000:F1} ms, {late} gaps over 25 ms, {quietFrames} frames in {quietWakes} quiet wakes.");
    }
}
