namespace Pixadel.Engine;

/// <summary>The host of headless runs: remembers what was asked.</summary>
public sealed class HeadlessHost : IHostServices
{
    public List<string> OpenedUrls { get; } = new();
    public string? Clipboard { get; private set; }
    public int Reclaims { get; private set; }
    public bool CollectForReal { get; set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void CopyToClipboard(string text) => Clipboard = text;

    public void ReclaimMemory()
    {
        Reclaims++;
        if (CollectForReal) GC.Collect();
    }
}
