namespace Pixadel.Engine;

/// <summary>The host of headless runs: remembers what was asked.</summary>
public sealed class HeadlessHost : IHostServices
{
    public List<string> OpenedUrls { get; } = new();
    public string? Clipboard { get; private set; }
    public int Reclaims { get; private set; }
    public bool CollectForReal { get; set; }

    /// <summary>What <see cref="OpenUrl"/> answers for a link; every link opens unless set.</summary>
    public Func<string, bool> Opens { get; set; } = _ => true;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return Opens(url);
    }

    public void CopyToClipboard(string text) => Clipboard = text;

    public void ReclaimMemory()
    {
        Reclaims++;
        if (CollectForReal) GC.Collect();
    }
}
