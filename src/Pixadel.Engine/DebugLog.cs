/*
 * Passes each line to the capture list first, then the sink, skipping whichever is null.
 */
namespace Pixadel.Engine;

/// <summary>Plain diagnostic lines.</summary>
public sealed class DebugLog
{
    public Action<string>? Sink { get; set; }
    public List<string>? Captured { get; set; }

    public void Line(string text)
    {
        Captured?.Add(text);
        Sink?.Invoke(text);
    }
}
