namespace Pixadel.Desktop.Tests;

/// <summary>The repository the tests were built in, for the files beside the code (README).</summary>
internal static class RepositoryFolder
{
    public static string Root { get; } = Find();

    public static string[] Lines(string relative) => File.ReadAllLines(Path.Combine(Root, relative));

    /// <summary>The lines of the Markdown table whose header line is <paramref name="header"/>.</summary>
    public static string[] Table(string[] lines, string header)
    {
        var start = Array.IndexOf(lines, header);
        Assert.True(start >= 0, $"no table \"{header}\"");
        return [.. lines.Skip(start).TakeWhile(l => l.StartsWith('|'))];
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pixadel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
