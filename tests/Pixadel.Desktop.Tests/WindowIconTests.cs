/*
 * Holds the window's icon and the packaged files that show it to one drawing. One test samples the
 * pixels at two sizes; others compare the SVG with the tile and mino values, and the packaged icon
 * files byte for byte with what IconFiles makes now. Those read the packaging folder, found by
 * climbing from the test binaries, so they need the repository around them. The last runs an
 * external checker on the Linux desktop entry.
 */
using Pixadel.Desktop.Windowing;

namespace Pixadel.Desktop.Tests;

/// <summary>The window's icon as drawn: a dark tile with four minos, clear around it.</summary>
public class WindowIconTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, int x, int y)
    {
        // Pixels lie row by row, four bytes each: at size 64, x 1 and y 2 start at (2 * 64 + 1) *
        // 4 = 516.
        var i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    public void Four_minos_of_four_colours_on_an_opaque_tile_with_clear_corners(int size)
    {
        var px = WindowIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        var k = size / 64f;
        // Positions are given on a 64-unit grid and scaled to the size: 22 is pixel 22 at size 64
        // and pixel 88 at 256.
        int P(float v) => (int)(v * k);
        Assert.Equal(0, At(px, size, 0, 0).A);
        Assert.Equal(0, At(px, size, size - 1, size - 1).A);
        Assert.Equal(255, At(px, size, P(32), P(32)).A);
        var centres = new[] { (22f, 22f), (46f, 22f), (22f, 46f), (46f, 46f) }.Select(c => At(px, size, P(c.Item1), P(c.Item2))).ToList();
        Assert.All(centres, c => Assert.Equal(255, c.A));
        Assert.Equal(4, centres.Distinct().Count());
        // Naming the channels of the mino at (22, 22) catches red and blue swapped, which the
        // count of distinct colours would not.
        Assert.Equal((0x22, 0xb8, 0xe6, 255), centres[0]);
    }

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pixadel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [Fact]
    public void The_desktops_icon_and_entry_show_the_same_minos_and_start_pixadel()
    {
        var linux = Path.Combine(Repository(), "packaging", "linux");
        var svg = System.Xml.Linq.XDocument.Load(Path.Combine(linux, "pixadel.svg"));
        var fills = svg.Descendants().Select(e => (string?)e.Attribute("fill")).OfType<string>().ToList();
        Assert.Contains($"#{WindowIcon.Tile:x6}", fills);
        foreach (var (x, y, _, rgb) in WindowIcon.Minos)
        {
            // The x6 format writes six lower-case digits with leading zeros and the comparison
            // minds case, so the SVG must spell its fills that way.
            Assert.Contains($"#{rgb:x6}", fills);
            // Both coordinates must match on the same element, not on two different ones.
            Assert.Contains(svg.Descendants(), e => (string?)e.Attribute("x") == $"{x}" && (string?)e.Attribute("y") == $"{y}");
        }
        var entry = File.ReadAllLines(Path.Combine(linux, "pixadel.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=pixadel", entry);
        Assert.Contains("Icon=pixadel", entry);
        Assert.Contains("Type=Application", entry);
    }

    [Theory]
    [InlineData("windows/pixadel.ico")]
    [InlineData("macos/pixadel.icns")]
    public void The_packages_icon_files_are_the_window_icon_as_made_now(string file)
    {
        var made = file.EndsWith(".ico", StringComparison.Ordinal) ? IconFiles.Ico() : IconFiles.Icns();
        // Made again with: dotnet run -c Release --project bench/Pixadel.Desktop.Bench -- icons packaging
        Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Repository(), "packaging", file))),
            $"packaging/{file} is not the window's icon as drawn now");
    }

    [Fact]
    public void The_desktop_entry_passes_desktop_file_validate()
    {
        if (!Needs.Linux("the Linux desktop's entry and its checker", output)) return;
        var (code, said) = Needs.Run("desktop-file-validate", Path.Combine(Repository(), "packaging", "linux", "pixadel.desktop"));
        // A code of -1 is handled as the checker being absent: the test then ends early on a
        // developer's machine but fails in CI.
        if (code == -1)
        {
            Assert.False(Needs.InCi, "CI must provide desktop-file-validate (desktop-file-utils).");
            return;
        }
        // The output counts as well as the exit code, so a mere warning fails the test.
        Assert.Equal((0, ""), (code, said.Trim()));
    }
}
