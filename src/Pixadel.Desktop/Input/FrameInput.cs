using Pixadel.Desktop.Events;
using Pixadel.Desktop.Options;
using Pixadel.Engine;

namespace Pixadel.Desktop.Input;

/// <summary>
/// Everything a frame takes from outside the game: its length, the devices' state, the
/// notices since the last frame and the window's size. A host fills one from its devices, a
/// replay from its file; the loop sees no difference.
/// </summary>
internal sealed class FrameInput
{
    /// <summary>The length of a frame at 60 a second: a counted run's every frame, and a live one's as a rule.</summary>
    public const float FixedLength = 1f / 60f;

    /// <summary>Seconds since the last frame, as measured (the game clock caps it, real time does not).</summary>
    public float Length = FixedLength;

    public RawInput Input;

    /// <summary>Window size in pixels.</summary>
    public int Width = HostOptions.DefaultWidth, Height = HostOptions.DefaultHeight;

    /// <summary>Notices in the order they happened, delivered at the start of this frame.</summary>
    public List<AppNotice> Notices { get; } = new();

    /// <summary>
    /// Links opened in this frame that the system would not open, in a replay: a replay opens no
    /// links, and answers as the recorded run was answered.
    /// </summary>
    public int FailedLinks;
}
