namespace Spillway.Game.Tests.Startup;

/// <summary>The whole game runs headless from the game library: these tests build neither the executable nor the window backend.</summary>
public class HeadlessLibraryTests
{
    private static readonly string[] WindowSide = ["Spillway", "Spillway.Desktop", "Raylib-cs"];

    [Fact]
    public void The_game_tests_neither_reference_nor_ship_the_executable_the_window_backend_or_raylib()
    {
        foreach (var reference in typeof(HeadlessLibraryTests).Assembly.GetReferencedAssemblies())
            Assert.DoesNotContain(reference.Name, WindowSide);
        foreach (var name in WindowSide)
            Assert.False(File.Exists(Path.Combine(AppContext.BaseDirectory, name + ".dll")), $"{name}.dll is in the test output");
        Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "*raylib*", SearchOption.AllDirectories));
    }
}
