using Spillway.Desktop.Capture;
using Spillway.Desktop.Text;
using Spillway.Desktop.Window;
using Spillway.Engine.Hosting;
using Spillway.Engine.Input;
using Spillway.Engine.Resources;
using Spillway.Engine.Timing;

namespace Spillway.Desktop.Tests;

/// <summary>
/// The one real window of the test run (raylib allows one per process), with the game's fonts.
/// Each test makes a fresh host on it, so scenes do not leak between tests.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540, Height = 960;

    public WindowFixture()
    {
        Window = DesktopWindow.Open(new WindowOptions { Size = (Width, Height), FramePacing = false, RememberPlacement = false });
        Resources = new ResourceLoader(ResourceLoader.DefaultContentRoot);
        Fonts = FontLibrary.LoadDefault(Path.Combine(Resources.ContentRoot, "fonts"));
        Backend = new DesktopBackend(Window, Fonts);
        Script = new ScriptedInput();
        Backend.InputOverride = Script;
    }

    public DesktopWindow Window { get; }
    public ResourceLoader Resources { get; }
    public FontLibrary Fonts { get; }
    public DesktopBackend Backend { get; }
    public ScriptedInput Script { get; private set; }

    /// <summary>A new host on the shared window, with scripted input and a fake clock.</summary>
    public GameHost NewHost()
    {
        Script = new ScriptedInput();
        Backend.InputOverride = Script;
        Backend.FrameDrawn = null;
        var host = new GameHost(Backend, new FakeClock(), resources: Resources, randomSeed: 1);
        Backend.Ui.Attach(host);
        return host;
    }

    /// <summary>Runs <paramref name="frames"/> frames and reads the last one back.</summary>
    public FrameImage Capture(GameHost host, int frames = 2, [System.Runtime.CompilerServices.CallerMemberName] string caller = "")
    {
        // set SPILLWAY_TEST_SHOTS to a folder to keep a PNG of every captured frame
        var shots = Environment.GetEnvironmentVariable("SPILLWAY_TEST_SHOTS");
        if (!string.IsNullOrEmpty(shots)) Backend.RequestScreenshot(Path.Combine(shots, caller + ".png"), frames);
        for (int i = 0; i < frames - 1; i++) host.Tick(1f / 60f);
        FrameImage? image = null;
        Backend.FrameDrawn = _ => image = ScreenCapture.Read();
        host.Tick(1f / 60f);
        Backend.FrameDrawn = null;
        return image ?? throw new InvalidOperationException("The frame was not drawn (is the window minimised?).");
    }

    public void Dispose()
    {
        Backend.Dispose();
        Window.Dispose();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
