using System.Text;

namespace Pixadel.Desktop.Streams;

/// <summary>
/// Standard output or error that gives up for good the first time it cannot be written (a full
/// disk, a device that takes nothing, a stream closed under it): the game runs on without that stream, and
/// <paramref name="broken"/> is told once why. A reader that went away is no failure here: the
/// runtime drops what goes to a broken pipe without a word.
/// </summary>
internal sealed class GuardedWriter(TextWriter inner, Action<string>? broken) : TextWriter
{
    private bool givenUp;

    public override Encoding Encoding => inner.Encoding;

    public override string NewLine
    {
        get => inner.NewLine;
#pragma warning disable CS8765 // The base takes null as the default line end, and so does the stream below.
        set => inner.NewLine = value;
#pragma warning restore CS8765
    }

    public override void Write(char value)
    {
        if (givenUp) return;
        try { inner.Write(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
    }

    public override void Write(string? value)
    {
        if (givenUp) return;
        try { inner.Write(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (givenUp) return;
        try { inner.Write(buffer, index, count); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
    }

    public override void WriteLine(string? value)
    {
        if (givenUp) return;
        try { inner.WriteLine(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
    }

    public override void Flush()
    {
        if (givenUp) return;
        try { inner.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
    }

    private void GiveUp(Exception e)
    {
        givenUp = true;
        broken?.Invoke(e.Message);
    }
}
