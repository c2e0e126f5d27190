/*
 * Checks how arguments turn into launch options, an exit code and messages, and how the default
 * data folder is chosen. The parser cases give it string writers in place of the console, and the
 * folder cases give a lookup function in place of the real environment, so nothing depends on the
 * machine's own settings.
 */
using Spillway.Game.Startup;

namespace Spillway.Desktop.Tests.Window;

public sealed class CommandLineTests
{
    private static (LaunchOptions? options, int code, string error) Parse(params string[] args)
    {
        // Only the error writer is returned; a message sent to ordinary output would not satisfy a
        // check on the error text.
        var err = new StringWriter();
        var options = DesktopMode.CommandLine().Parse(args, out int code, new StringWriter(), err);
        return (options, code, err.ToString());
    }

    [Theory]
    [InlineData("--window", "12x")]
    [InlineData("--window", "200x300")]
    [InlineData("--window", "axb")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--lang", "xx")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--no-such-option")]
    public void Bad_arguments_give_a_message_and_exit_code_2(params string[] args)
    {
        var (options, code, error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void Good_arguments_are_resolved()
    {
        var (o, code, _) = Parse("--frames", "120", "--screenshot", "out.png", "--window", "600x1000", "--lang", "zh-CN", "--data-dir", "/tmp/sw");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        // The parsed path is absolute, so the expected one is resolved against the same current
        // directory.
        Assert.Equal(Path.GetFullPath("out.png"), o.Screenshot);
        Assert.Equal((600, 1000), o.Window);
        Assert.Equal(40, o.Language);
        Assert.Equal("/tmp/sw", o.DataDir);
    }

    [Fact]
    public void Help_exits_0_and_lists_the_options()
    {
        var output = new StringWriter();
        // Null options also come with exit code 0 here, so a caller must read the code to tell
        // help from a mistake.
        Assert.Null(DesktopMode.CommandLine().Parse(["--help"], out int code, output, new StringWriter()));
        Assert.Equal(0, code);
        foreach (var option in new[] { "--frames", "--screenshot", "--window", "--lang", "--data-dir" }) Assert.Contains(option, output.ToString());
    }

    [Theory]
    [InlineData("/data/x", "/home/u", "/data/x/spillway")]
    [InlineData("", "/home/u", "/home/u/.local/share/spillway")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/spillway")]
    public void The_data_folder_follows_the_xdg_rules(string xdg, string home, string expected)
    {
        // An empty or relative XDG_DATA_HOME gives way to .local/share under HOME.
        Assert.Equal(expected, DataFolder.Default(name => name == "XDG_DATA_HOME" ? xdg : name == "HOME" ? home : null));
    }
}
