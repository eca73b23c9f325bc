namespace Pixadel.Desktop.Options;

/// <summary>The outcome of reading the arguments: options, or a one-line reason they are wrong.</summary>
internal readonly record struct ParseResult(HostOptions? Options, string? Error)
{
    public bool Ok => Error is null;
}
