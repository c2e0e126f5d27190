/*
 * Checks that the game's message traffic is closed: an id with a handler needs a sender, and the
 * reverse. MessageScanner gathers both sides as text from the source tree, and the audit compares
 * its two tables, excusing the ids in NeverSent and NeverHandled. A second test feeds the scanner
 * a small sample, because the audit is worth no more than what the scanner can read.
 */
using Spillway.Game.Core;

namespace Spillway.Game.Tests.Core;

/// <summary>
/// Every message id with a handler has a sender and every sent id has a handler, apart from the
/// ids the message table keeps without one side.
/// </summary>
public class MessageAuditTests
{
    /// <summary>Ids the message table lists with no sender in this game (reserved ids, and one kept for its handler).</summary>
    private static readonly HashSet<SendType> NeverSent =
    [
        SendType.TimeUpdate, SendType.LoadingProgress, SendType.SignChane, SendType.GradeChange, SendType.ExpChange,
        SendType.ScoreChange, SendType.RoleChange, SendType.SignDayChange, SendType.UseItemChange, SendType.TaskComplete,
        SendType.TaskValueChange, SendType.HideTopPanel, SendType.CameraToLastLockFloor, SendType.CameraClosetChange,
        SendType.TryResetTipNew, SendType.Reserved73, SendType.Reserved74, SendType.Reserved75, SendType.Reserved76,
        SendType.Reserved77, SendType.Reserved78, SendType.Reserved79, SendType.CheatAddOneRank, SendType.DamUpgrade,
    ];

    /// <summary>Ids the message table lists as sent with no handler in this game.</summary>
    private static readonly HashSet<SendType> NeverHandled = [SendType.ShowRate, SendType.BoostBackpackChange, SendType.BoostTime];

    /// <summary>
    /// Scans from the parent of the folder GameSourceRoot returns, so that folder's siblings are
    /// covered too.
    /// </summary>
    private static MessageScanner ScanGame() => MessageScanner.ScanFolder(Path.GetDirectoryName(TextKeyScanner.GameSourceRoot())!);

    [Fact]
    public void Every_handled_id_is_sent_and_every_sent_id_is_handled()
    {
        var scan = ScanGame();
        // This must hold before the tables are compared: a call whose id is held in a variable
        // lands in neither Sent nor Handled, so the loops below could not account for it.
        Assert.Empty(scan.Indirect);
        // With a wrong folder both tables would be empty and the loops would pass without checking
        // anything, so a minimum count is required first.
        Assert.True(scan.Sent.Count > 40 && scan.Handled.Count > 40, $"only {scan.Sent.Count} sent and {scan.Handled.Count} handled ids found: is the scan reading the game's source?");

        var problems = new List<string>();
        foreach (var (name, place) in scan.Handled)
        {
            var id = Enum.Parse<SendType>(name);
            if (!scan.Sent.ContainsKey(name) && !NeverSent.Contains(id))
                problems.Add($"{name} is handled ({place}) but never sent");
        }
        foreach (var (name, place) in scan.Sent)
        {
            var id = Enum.Parse<SendType>(name);
            if (!scan.Handled.ContainsKey(name) && !NeverHandled.Contains(id))
                problems.Add($"{name} is sent ({place}) but never handled");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Scanner_reads_literal_ids_and_ignores_comments_and_strings()
    {
        var scan = new MessageScanner();
        scan.Scan("A.cs", """
            Send.RegisterMsg(SendType.GoldChange, onGold);
            Send.UnregisterMsg(SendType.LangChange, onLang);
            // Send.SendMsg(SendType.SaveGame);
            /* Send.RegisterMsg(SendType.SaveGame, x); */
            var s = "Send.SendMsg(SendType.UseAD)"; var v = @"RegisterMsg(SendType.UseAD, ""x"")";
            Send.SendMsg( SendType.GoldChange );
            Send.SendMsg(SendType.UnlockDam, [index, world, true]);
            Send.SendMsg(type, args);
            subs.On(SendType.UseAD, onUse); subs.On(btnClose?.OnClick, onClose);
            Send.RegisterMsg<int, float>(SendType.RefreshTruckWaitTime, onWait); subs.On<ADType, float>(SendType.RefreshADCount, onCount);
            """);

        // LangChange is missing because UnregisterMsg, with its small r, does not match the
        // scanner's pattern.
        Assert.Equal(["GoldChange", "UnlockDam"], scan.Sent.Keys);
        Assert.Equal(["GoldChange", "RefreshADCount", "RefreshTruckWaitTime", "UseAD"], scan.Handled.Keys);
        Assert.Equal("A.cs:6", scan.Sent["GoldChange"]);
        Assert.Equal(["A.cs:8 SendMsg(type)"], scan.Indirect);
    }
}
