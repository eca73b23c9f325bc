/*
 * Sends a text through the system clipboard and back: CopyToClipboard writes it and ClipboardText
 * reads it within one Run call on the fixture's thread, after a window has been asked for.
 */
using Pixadel.Engine;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class ClipboardTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Copied_text_is_on_the_clipboard()
    {
        if (!Needs.Display(output)) return;
        fixture.Window(540, 960);
        // The dash, the star and the line break show that characters beyond ASCII and separate
        // lines survive.
        var text = "Best score 1200 – Pixadel ★\nsecond line";
        var got = fixture.Thread.Run(() =>
        {
            var loop = new GameLoop(new ScreenCatalog(), new TemplateCatalog(), new MemoryStore());
            new DesktopServices(loop, launchLinks: false).CopyToClipboard(text);
            return DesktopServices.ClipboardText();
        });
        Assert.Equal(text, got);
    }
}
