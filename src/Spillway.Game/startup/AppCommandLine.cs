/*
 * Turns the program's arguments into LaunchOptions or an exit code. The constructor builds the
 * options and adds the checks: a custom parser or validator looks at one option's value, and the
 * root validators look at combinations. Failures are recorded with AddError instead of thrown, and
 * Parse prints them together and returns null. Only when there are no errors and no built-in
 * action such as help does Parse read the values and fill in defaults.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Spillway.Game.Startup;

/// <summary>
/// The command line: builds the options, parses, checks, and resolves them to
/// <see cref="LaunchOptions"/>. Usage errors are reported with a hint and exit code 2.
/// </summary>
public sealed class AppCommandLine
{
    public const int UsageError = 2;

    /// <summary>The largest window side <c>--window</c> takes.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// The lower bound ParseSize checks against; both sides must reach it.
    /// </summary>
    private readonly (int width, int height) _smallestWindow;

    private readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Folder for saves, settings and logs (default: $XDG_DATA_HOME/spillway or ~/.local/share/spillway).",
        HelpName = "DIR",
    };

    // the numeric options hold their parsed values boxed: options over value types would each be
    // compiled when the game starts (precompiled code holds only the parser's shared instantiations)
    private readonly Option<object> _frames = new("--frames")
    {
        Description = "Run this many frames in the window, then quit (with --screenshot, save the last one).",
        HelpName = "N",
        CustomParser = static r => ParseFrames(r),
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        Description = "Write the last of the --frames frames to this PNG file.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Built in the constructor, because its description and its parser depend on the smallest
    /// window size.
    /// </summary>
    private readonly Option<object> _window;

    private readonly Option<string> _lang = new("--lang")
    {
        Description = $"Display language: {LanguageCodes.Listed}.",
        HelpName = "CODE",
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run the whole game without a window for --seconds, print a summary and exit (saving as at quit).",
    };

    private readonly Option<object> _seconds = new("--seconds")
    {
        Description = "Seconds of frame time a headless run lasts.",
        HelpName = "N",
        CustomParser = static r => ParseSeconds(r),
    };

    private readonly Option<object> _timeScale = new("--timescale")
    {
        Description = "Game-time speed of a headless run: --seconds at X times the normal speed, played in frames of the normal length (default 1; 0 stops game time).",
        HelpName = "X",
        CustomParser = static r => ParseTimeScale(r),
    };

    // "@file" arguments are plain text here: expanding them would read any file named on the command line
    private static readonly ParserConfiguration NoResponseFiles = new() { ResponseFileTokenReplacer = null };

    /// <param name="smallestWindow">The smallest window the window mode opens; <c>--window</c> takes no less.</param>
    public AppCommandLine((int width, int height) smallestWindow)
    {
        _smallestWindow = smallestWindow;
        _window = new("--window")
        {
            Description = $"Window size in pixels, e.g. 540x960 (at least {smallestWindow.width}x{smallestWindow.height}).",
            HelpName = "WxH",
            CustomParser = r => ParseSize(r),
        };
        // An empty value would otherwise reach Path.GetFullPath in Parse, which throws on it.
        _dataDir.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
                r.AddError("--data-dir needs a folder; leave the option out to use the default one.");
        });
        _lang.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            // Resolve serves only as a test here; Parse calls it again to store the resolved code.
            // A null value adds no error.
            if (v is not null && LanguageCodes.Resolve(v) is null) r.AddError($"Unknown language '{v}' for --lang; use one of: {LanguageCodes.Listed}.");
        });
        Root = new RootCommand("Spillway: grow a hydro-power complex, dam by dam, in a desktop window.")
        {
            _dataDir, _frames, _screenshot, _window, _lang, _headless, _seconds, _timeScale,
        };
        // GetResult tells whether an option was given, whatever its value, while --headless is
        // read by value, so "--headless false" counts as a window run.
        Root.Validators.Add(r =>
        {
            bool headless = r.GetValue(_headless);
            if (headless && r.GetResult(_seconds) is null)
                r.AddError("--headless needs --seconds N: how long the run lasts.");
            if (!headless && (r.GetResult(_seconds) is not null || r.GetResult(_timeScale) is not null))
                r.AddError("--seconds and --timescale belong to a headless run; add --headless.");
            if (headless && (r.GetResult(_frames) is not null || r.GetResult(_screenshot) is not null || r.GetResult(_window) is not null))
                r.AddError("--frames, --screenshot and --window need the window; leave them out of a --headless run.");
        });
        // Frames has no default that would end a run, so a picture of the last frame needs an
        // explicit count.
        Root.Validators.Add(r =>
        {
            if (r.GetResult(_screenshot) is not null && r.GetResult(_frames) is null)
                r.AddError("--screenshot needs --frames N: the number of frames to run before the picture is taken.");
        });
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options to run with, or null with
    /// <paramref name="exitCode"/> set when the run ends here (help shown: 0; usage error: 2).
    /// </summary>
    public LaunchOptions? Parse(string[] args, out int exitCode, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        exitCode = 0;
        var result = Root.Parse(args, NoResponseFiles);
        // Errors are handled before any action, so a faulty command line ends with code 2 and
        // starts nothing.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"Spillway: {e.Message}");
            error.WriteLine("Run 'Spillway --help' for the options.");
            exitCode = UsageError;
            return null;
        }
        // Root is given no action of its own, so one found here comes from a built-in option.
        if (result.Action is not null)
        {
            // --help or --version
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        var dataDir = result.GetValue(_dataDir);
        // The patterns unbox the numeric options and need the exact type the parser returned: int,
        // double, float or a pair of ints. An option not given yields null and takes the fallback:
        // 0 frames, 0 seconds, speed 1, no window size.
        return new LaunchOptions
        {
            DataDir = Path.GetFullPath(dataDir ?? DataFolder.Default()),
            Frames = result.GetValue(_frames) is int frames ? frames : 0,
            Screenshot = result.GetValue(_screenshot) is string s ? Path.GetFullPath(s) : null,
            Window = result.GetValue(_window) is ValueTuple<int, int> size ? size : null,
            Language = result.GetValue(_lang) is string l ? LanguageCodes.Resolve(l) : null,
            Headless = result.GetValue(_headless),
            Seconds = result.GetValue(_seconds) is double seconds ? seconds : 0,
            TimeScale = result.GetValue(_timeScale) is float scale ? scale : 1f,
        };
    }

    /// <summary>
    /// The custom parsers share one contract: on bad input they add an error and return a filler
    /// value, which goes unused because Parse stops at the error.
    /// </summary>
    private static int ParseFrames(ArgumentResult r)
    {
        // Anything but exactly one token becomes empty text, which fails the number test and ends
        // in the same error message.
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Rejects 0, negatives and numbers too large for an int, such as 3000000000, for which
        // TryParse returns false.
        if (int.TryParse(text, out int n) && n > 0) return n;
        r.AddError($"--frames needs a positive whole number of frames; '{text}' is not one.");
        return 0;
    }

    private static double ParseSeconds(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The invariant culture makes 2.5 mean the same under any system locale. IsFinite is
        // needed because TryParse accepts "NaN" and "Infinity"; exponents such as 1e3 are allowed.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n) && n > 0) return n;
        r.AddError($"--seconds needs a positive number of seconds, e.g. 10 or 2.5; '{text}' is not one.");
        return 0;
    }

    private static float ParseTimeScale(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Unlike --seconds, zero passes here, since it stops game time; negative, infinite and NaN
        // values do not.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x) && x >= 0) return x;
        r.AddError($"--timescale needs a number of at least 0, e.g. 1 or 4; '{text}' is not one.");
        return 1f;
    }

    private (int, int)? ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Lower-casing lets 540X960 through as well. "540x960" splits into two parts, while
        // "540x960x2" gives three and fails the shape test.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h))
        {
            var (minW, minH) = _smallestWindow;
            // Both limits are inclusive. A well-formed size out of range gets its own message with
            // the limits, apart from the one for malformed text.
            if (w >= minW && h >= minH && w <= MaxWindowSide && h <= MaxWindowSide) return (w, h);
            r.AddError($"--window {text} is outside {minW}x{minH} to {MaxWindowSide}x{MaxWindowSide}.");
            return null;
        }
        r.AddError($"--window takes a size as WIDTHxHEIGHT, e.g. 540x960; '{text}' is not one.");
        return null;
    }
}
