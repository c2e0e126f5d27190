/*
 * Starts a game in a real window, brings the tip system into a known state and saves one picture
 * of the HUD followed by four of tip windows. The steps run in a fixed order on the same game, so
 * what an earlier step changes is still in force for later ones. Capture adds to a failure sum
 * that decides the exit code.
 */
using Spillway.Game.Core;
using Spillway.Game.Economy;
using Spillway.Game.UI;
using Spillway.Game.World;

using Spillway.Bench.Shots;

namespace Spillway.Bench.TipShots;

/// <summary>
/// Screenshots of the HUD's tip column and the tip cards in the real window over a started game
/// (`shots DIR`). Run under xvfb-run where there is no display.
/// </summary>
public sealed class TipShotsBench : IBenchMode
{
    public string Name => "tip-shots";
    public string Description => "tip column and tip cards in the window: shots DIR";

    public int Run(string[] args)
    {
        if (args.Length < 2 || args[0] != "shots")
        {
            Console.Error.WriteLine("usage: tip-shots shots DIR");
            return 2;
        }
        var dir = args[1];
        Directory.CreateDirectory(dir);
        using var shots = ShotWindow.Open(multisample: false);
        shots.StartGame();
        shots.Settle(30);
        WorldMgr.Instance.curWorld.damInfo.InfoList[0].TryUnlock();
        shots.Settle(30);

        var gift = TipMgr.Instance.tipGift;
        var guide = TipMgr.Instance.tipGuide;
        // Puts tips into the column before the first picture. The gold product tip is also opened
        // as a card further down, after RandomGold has been called here.
        gift.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, [gift.GetGiftTip(TipGiftType.Cash)!]);
        gift.RandomGold();
        guide.infoList[0].Use();
        int failed = 0;
        failed += Capture(shots, dir, "hud-tips.png");

        TipGiftWindow.Instance!.OpenWindow(gift.GetGiftTip(TipGiftType.Cash)!);
        shots.Settle(150);
        failed += Capture(shots, dir, "tip-gift.png");
        // Closed and settled before the next window opens, so that this one does not show up in
        // the next picture.
        WindowMgr.Instance.CloseWindow(nameof(TipGiftWindow));
        shots.Settle(30);

        GoldItemWindow.Instance!.OpenWindow(gift.GetGiftTip(TipGiftType.GoldProduct)!, WorldMgr.Instance.CurWorldID);
        failed += Capture(shots, dir, "tip-treasure.png");
        WindowMgr.Instance.CloseWindow(nameof(GoldItemWindow));
        shots.Settle(30);

        // This window and the news window get their data through SetData before being opened by
        // name, whereas the two above take it as an argument of OpenWindow.
        TipGuideWindow.Instance!.SetData(guide.infoList[1]);
        WindowMgr.Instance.OpenWindow(nameof(TipGuideWindow));
        failed += Capture(shots, dir, "tip-guide.png");
        WindowMgr.Instance.CloseWindow(nameof(TipGuideWindow));
        shots.Settle(30);

        TipNewsWindow.Instance!.SetData(new TipNewsInfo(RefTipNews.GetRef(1)!));
        WindowMgr.Instance.OpenWindow(nameof(TipNewsWindow));
        failed += Capture(shots, dir, "tip-news.png");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Lets the window settle for 30 more steps before the picture, so whatever was just opened can
    /// be drawn. Callers need no settling of their own unless, like the gift card, they want
    /// longer.
    /// </summary>
    private static int Capture(ShotWindow shots, string dir, string file)
    {
        shots.Settle(30);
        return shots.Capture(dir, file);
    }
}
