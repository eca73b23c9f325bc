namespace Pixadel.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IHostServices
{
    /// <summary>
    /// Opens a link with the operating system's opener, outside the application; false when the
    /// link was not handed to it (refused, or the system could not start its opener).
    /// </summary>
    bool OpenUrl(string url);

    void CopyToClipboard(string text);

    /// <summary>An immediate full reclamation of unreferenced memory.</summary>
    void ReclaimMemory();
}
