/*
 * Feeds argument lists to AppCommandLine and checks the options it yields, or the exit code and
 * error text when it refuses them. The tests go through one helper, which builds a new parser and
 * keeps what it writes as errors, so no state passes from one case to the next. An accepted line
 * is judged by its option values; a refused one by null options, the UsageError code and a
 * fragment of the message.
 */
using Spillway.Game.Startup;

namespace Spillway.Game.Tests.Startup;

public class HeadlessCommandLineTests
{
    // the headless options are checked the same whatever window the window mode could open
    private static readonly (int, int) AnyWindow = (1, 1);

    /// <summary>
    /// Gathers the three results of a parse into one tuple. Text sent to the normal output goes to
    /// a writer nobody reads, so a message that moved there from the error writer would fail the
    /// checks on error.
    /// </summary>
    private static (LaunchOptions? options, int code, string error) Parse(params string[] args)
    {
        var error = new StringWriter();
        var options = new AppCommandLine(AnyWindow).Parse(args, out int code, new StringWriter(), error);
        return (options, code, error.ToString());
    }

    [Fact]
    public void A_headless_run_takes_its_seconds_time_scale_and_data_folder()
    {
        // The error text is passed to the null check so that a refusal shows the parser's own
        // reason in the test report.
        var (options, _, error) = Parse("--headless", "--seconds", "2.5", "--timescale", "4", "--data-dir", "/tmp/x");
        Assert.True(options is not null, error);
        Assert.True(options.Headless);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal(4f, options.TimeScale);
        Assert.Equal("/tmp/x", options.DataDir);

        var defaults = Parse("--headless", "--seconds", "10").options!;
        Assert.Equal(1f, defaults.TimeScale);
    }

    /// <summary>
    /// In each row the first string is the expected message fragment and the rest become args, so
    /// the last row passes a folder made of two spaces.
    /// </summary>
    [Theory]
    [InlineData("--headless needs --seconds", "--headless")]
    [InlineData("--seconds needs a positive number", "--headless", "--seconds", "0")]
    [InlineData("--seconds needs a positive number", "--headless", "--seconds", "ten")]
    [InlineData("--seconds needs a positive number", "--headless", "--seconds", "NaN")]
    [InlineData("--timescale needs a number of at least 0", "--headless", "--seconds", "5", "--timescale", "-1")]
    [InlineData("add --headless", "--seconds", "5")]
    [InlineData("leave them out of a --headless run", "--headless", "--seconds", "5", "--frames", "3")]
    [InlineData("Unrecognized", "--headless", "--seconds", "5", "--fast")]
    [InlineData("--data-dir needs a folder", "--headless", "--seconds", "5", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--headless", "--seconds", "5", "--data-dir", "  ")]
    public void Bad_headless_arguments_are_a_usage_error(string message, params string[] args)
    {
        var (options, code, error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void An_at_argument_is_not_a_response_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The file holds a valid headless command line, one argument per line. If the parser
            // expanded it, options would not be null and the test would fail.
            File.WriteAllText(file, "--headless\n--seconds\n5\n");
            var (options, code, error) = Parse("@" + file);
            Assert.Null(options);
            Assert.Equal(AppCommandLine.UsageError, code);
            Assert.Contains("Unrecognized command or argument '@" + file + "'", error);
            Assert.DoesNotContain("--headless needs", error);
        }
        finally { File.Delete(file); }
    }
}
