namespace Pixadel.Desktop.Options;

/// <summary>
/// One command-line option: how it is written, its line in the usage text and in README's
/// options table, and how its value is read into the options.
/// </summary>
internal sealed record HostOption
{
    /// <summary>The option as written, such as "--size".</summary>
    public required string Name { get; init; }

    /// <summary>Other ways to write it, which the usage text does not show.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>What its value stands for ("WxH", "FILE"); null for an option that takes none.</summary>
    public string? Value { get; init; }

    /// <summary>The value as README shows it, where it says more than <see cref="Value"/> ("fill|fail|off").</summary>
    public string? ReadmeValue { get; init; }

    /// <summary>Its line in the usage text.</summary>
    public required string Help { get; init; }

    private Lazy<string>? readme;

    /// <summary>Its meaning in README's options table.</summary>
    public string Readme
    {
        get => readme?.Value ?? throw new InvalidOperationException($"{Name} has no meaning for README");
        init => readme = new(value);
    }

    /// <summary>The same, made the first time it is asked for: for a meaning that takes work to make.</summary>
    public Func<string> ReadmeLater { init => readme = new(value); }

    /// <summary>What a value that does not read is told after the name, as in "wants a whole number".</summary>
    public string? Wants { get; init; }

    /// <summary>
    /// The options with this one given, its value (empty for an option that takes none) read
    /// into them; null when the value does not read, which <see cref="Wants"/> explains.
    /// </summary>
    public required Func<HostOptions, string, HostOptions?> Set { get; init; }

    public bool TakesValue => Value is not null;

    public bool IsWritten(string arg) => arg == Name || Aliases.Contains(arg);
}
