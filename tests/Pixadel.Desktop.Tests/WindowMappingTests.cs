using Pixadel.Desktop.Windowing;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// The window shows with its first frame only once the X server has mapped it (drawing sent
/// before is lost), with and without a window manager between the two.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowMappingTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public unsafe void A_window_is_mapped_once_shown_and_not_before(bool manager)
    {
        using var x = XTest.Open(output)!;
        var shared = fixture.Window(540, 960);
        var sharedXid = fixture.Thread.Run(() =>
        {
            SDL_ShowWindow(shared.Handle);
            SDL_SyncWindow(shared.Handle);
            return XTest.Xid(shared);
        });
        using var wm = manager ? WindowManager.Start(x, sharedXid, output) : null;
        var (hidden, shown, hiddenAgain) = fixture.Thread.Run(() =>
        {
            var w = SDL_CreateWindow("mapping", 200, 160, SDL.SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            Assert.True(w is not null, SDL_GetError());
            try
            {
                var before = X11Mapping.Viewable(w);
                SDL_ShowWindow(w);
                var after = X11Mapping.Viewable(w);
                SDL_HideWindow(w);
                SDL_SyncWindow(w);
                return (before, after, X11Mapping.Viewable(w));
            }
            finally
            {
                SDL_DestroyWindow(w);
            }
        });
        Assert.Equal((false, true, false), (hidden, shown, hiddenAgain));
    }
}
