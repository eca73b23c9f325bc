namespace Pixadel.Desktop.Streams;

/// <summary>
/// Standard output and error that can fail without ending the game: a stream that was closed
/// is written nowhere, and one that cannot be written is given up, standard output with one
/// line on standard error. Made once, on whichever thread asks first (setting up the console
/// takes milliseconds of the start); <paramref name="given"/> says which streams the process
/// was given (<see cref="Libc.StandardStreams"/>).
/// </summary>
internal sealed class StandardStreams(bool[] given)
{
    private readonly Lock making = new();
    private bool made;

    /// <summary>Puts the streams in place of the console's, unless they are; after this, <see cref="Console.Out"/> and <see cref="Console.Error"/> are they.</summary>
    public void Make()
    {
        lock (making)
        {
            if (made) return;
            Console.SetError(given[2] ? new GuardedWriter(Console.Error, null) : TextWriter.Null);
            Console.SetOut(given[1]
                ? new GuardedWriter(Console.Out, why =>
                    Console.Error.WriteLine(Printable.Escape($"pixadel: standard output cannot be written ({why}); nothing more is written to it.")))
                : TextWriter.Null);
            made = true;
        }
    }
}
