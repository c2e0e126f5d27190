/*
 * Exercises the real window through full-screen switching and moving, and checks the placement it
 * reports for remembering. The collection shares one window between tests, so each test ends by
 * putting back what it changed, and frames are run through the fixture after a change before the
 * result is read.
 */
using Raylib_cs;

namespace Spillway.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests(WindowFixture window)
{
    [Fact]
    public void The_window_opens_portrait_with_its_minimum_size_and_toggles_full_screen_and_back()
    {
        Assert.Equal(new System.Numerics.Vector2(WindowFixture.Width, WindowFixture.Height), window.Window.Size);
        var host = window.NewHost();

        window.Window.ToggleFullScreen();
        try
        {
            window.Capture(host, frames: 3);
            int monitor = Raylib.GetCurrentMonitor();
            Assert.True(window.Window.IsFullScreen);
            Assert.Equal(Raylib.GetMonitorWidth(monitor), Raylib.GetScreenWidth());
            Assert.Equal(Raylib.GetMonitorHeight(monitor), Raylib.GetScreenHeight());
            Assert.True(window.Window.Placement.FullScreen);
            Assert.Equal(WindowFixture.Width, window.Window.Placement.Width); // the windowed size is what is remembered
        }
        finally
        {
            // This runs after a failed check too, and toggles only if the window is still full
            // screen, since a blind toggle could switch it the wrong way.
            if (window.Window.IsFullScreen) window.Window.ToggleFullScreen();
            window.Capture(host, frames: 3);
        }
        Assert.False(window.Window.IsFullScreen);
        Assert.Equal(new System.Numerics.Vector2(WindowFixture.Width, WindowFixture.Height), window.Window.Size);
    }

    [Fact]
    public void A_moved_window_is_remembered_where_it_is_now_though_its_position_is_read_only_now_and_then()
    {
        var host = window.NewHost();
        window.Capture(host, frames: 2);
        var before = Raylib.GetWindowPosition();
        Raylib.SetWindowPosition((int)before.X + 40, (int)before.Y + 30);
        window.Capture(host, frames: 2);
        var now = Raylib.GetWindowPosition();
        // If the move had no effect, the old position would pass the comparison below and prove
        // nothing.
        Assert.NotEqual(before, now); // the display server moved it

        var placement = window.Window.Placement;
        // The position read back is compared, not the one requested, because a window manager may
        // adjust it.
        Assert.Equal(((int)now.X, (int)now.Y), (placement.X, placement.Y));
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (placement.Width, placement.Height));
        Raylib.SetWindowPosition((int)before.X, (int)before.Y);
    }
}
