using Pixadel.Engine;
using Raylib_cs;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public class ClipboardTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Copied_text_is_on_the_clipboard()
    {
        if (!Needs.Display(output)) return;
        fixture.Window(540, 960);
        var text = "Best score 1200 – Pixadel ★";
        var got = fixture.Thread.Run(() =>
        {
            var loop = new GameLoop(new ScreenCatalog(), new TemplateCatalog(), new MemoryStore());
            new DesktopServices(loop, launchLinks: false).CopyToClipboard(text);
            return Raylib.GetClipboardText_();
        });
        Assert.Equal(text, got);
    }
}
