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
    private long late;

    /// <param name="now">When the frame ended, in seconds.</param>
    /// <param name="wasPresented">Whether it was drawn and presented.</param>
    /// <param name="work">Seconds it took, from reading the devices to presenting.</param>
    public void Frame(double now, bool wasPresented, double work)
    {
        longestWork = Math.Max(longestWork, work);
        if (wasPresented) presentedWork += work;
        if (double.IsNaN(first)) first = now;
        else
        {
            var gap = now - last;
            longestGap = Math.Max(longestGap, gap);
            if (gap > 0.025) late++;
        }
        last = now;
        frames++;
        if (wasPresented) presented++;
    }

    public string Summary()
    {
        var span = last - first;
        var rate = span > 0 ? (frames - 1) / span : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frames: {frames} in {span:F2} s ({rate:F1} a second), {presented} presented ({(presented > 0 ? presentedWork / presented * 1000 : 0):F1} ms each), longest frame {longestWork * 1000:F1} ms, longest gap {longestGap * 1000:F1} ms, {late} gaps over 25 ms.");
    }
}
