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
            if (window.Window.IsFullScreen) window.Window.ToggleFullScreen();
            window.Capture(host, frames: 3);
        }
        Assert.False(window.Window.IsFullScreen);
        Assert.Equal(new System.Numerics.Vector2(WindowFixture.Width, WindowFixture.Height), window.Window.Size);
    }
}
