/*
 * Runs the game headlessly in a new temporary folder and checks that it starts with its reference
 * tables filled. Run captures the exit code and both text streams; the test then reads the summary
 * from the output and the per-table row counts from log.txt in that folder. Dispose drops the
 * process-wide managers and the folder.
 */
using System.Text.RegularExpressions;
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

[Collection(GameSingletonsCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spillway-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        // The test never creates the folder itself, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private (int code, string output, string error) Run(double seconds, float timeScale = 1f)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = HeadlessMode.Run(_dir, seconds, timeScale, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// These 21 names must agree with the 21/21 in the expected summary.
    /// </summary>
    private static readonly string[] Tables =
    [
        "world", "product", "boost", "units", "achievement", "ceo", "ceoskill", "mission", "shop", "spin", "tipgift",
        "tipguide", "tipnews", "upgrade", "dynamo", "boatupgrade", "floor", "language", "factoryupgrade", "descitem", "gate",
    ];

    [Fact]
    public void ARunOnAnEmptyFolderLoadsEveryTableAndStartsTheGame()
    {
        var run = Run(10);
        Assert.True(run.code == 0, run.error);
        Assert.Contains("Gold 200, diamonds 0, world 1, tables loaded 21/21.", run.output);

        var log = File.ReadAllText(Path.Combine(_dir, "log.txt"));
        foreach (var table in Tables)
        {
            // The closing bracket ends the name, so "ceo" can't match the line for "ceoskill".
            var line = Regex.Match(log, $@"LoadTable:<{table}> end !!! cnt:(\d+)");
            Assert.True(line.Success, $"no end line for table {table}");
            Assert.True(int.Parse(line.Groups[1].Value) > 0, $"table {table} loaded no rows");
        }
    }
}
