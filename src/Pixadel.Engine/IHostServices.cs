namespace Pixadel.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IHostServices
{
    /// <summary>Opens a link with the operating system's opener, outside the application.</summary>
    void OpenUrl(string url);

    void CopyToClipboard(string text);

    /// <summary>An immediate full reclamation of unreferenced memory.</summary>
    void ReclaimMemory();
}
