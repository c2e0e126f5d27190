using System.Collections;
using System.Numerics;
using Spillway.Engine.Routines;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Plays the tokens of one ad strategy in order: a rewarded video waits for its answer, runs of
/// native or interstitial ads play one after another beside it, a box waits until it is closed.
/// The worst answer of the videos decides between the success and the fail callback.
/// </summary>
internal sealed class AdStrategyRunner(PlatformManager platform)
{
    public IEnumerator Run(List<string> tokens, Action? success, Action<string>? fail)
    {
        int result = AdResult.Done;
        string message = "";
        var poll = new WaitForRealSeconds(0.1f);
        for (int i = 0; i < tokens.Count; i++)
        {
            switch (tokens[i])
            {
                case AdStrategy.REWARDED_AD:
                {
                    bool answered = false;
                    platform.showVideo((code, msg) =>
                    {
                        answered = true;
                        if (code > result) { result = code; message = msg; }
                    });
                    while (!answered) yield return poll;
                    break;
                }
                case AdStrategy.CUSTOM_AD:
                case AdStrategy.INTERSTITIAL_AD:
                {
                    var kind = tokens[i];
                    int count = 1;
                    while (i + 1 < tokens.Count && tokens[i + 1] == kind) { count++; i++; }
                    platform.StartRoutine(kind == AdStrategy.CUSTOM_AD ? ShowCustomBatch(count) : ShowInterstitialBatch(count), kind);
                    break;
                }
                case AdStrategy.BOX:
                {
                    bool ended = false;
                    if (NextBox() is { } box)
                    {
                        box.BeginBox(platform.currentBox - 1, () => ended = true);
                        while (!ended) yield return null;
                    }
                    break;
                }
            }
        }
        if (result != AdResult.Done) fail?.Invoke(message);
        else success?.Invoke();
    }

    private IEnumerator ShowCustomBatch(int count)
    {
        for (int k = 0; k < count; k++)
        {
            bool answered = false;
            var screen = GameContext.Instance.Host.ScreenSize;
            platform.showCustomAd(screen * 0.5f, new Vector2(screen.X, screen.Y / 3f), (_, _) => answered = true);
            while (!answered) yield return null;
        }
    }

    private IEnumerator ShowInterstitialBatch(int count)
    {
        for (int k = 0; k < count; k++)
        {
            bool answered = false;
            platform.showInterstitialAd((_, _) => answered = true);
            while (!answered) yield return null;
        }
    }

    /// <summary>The boxes take turns; each is made on first use for the screen's orientation.</summary>
    private VideoBox? NextBox()
    {
        var boxes = platform.boxList;
        int index = platform.currentBox % boxes.Length;
        platform.currentBox++;
        if (boxes[index] is null)
        {
            var overlay = platform.EnsureOverlay();
            if (overlay is null) return null;
            var screen = overlay.Host.ScreenSize;
            bool portrait = screen.Y >= screen.X;
            boxes[index] = VideoBox.Create(overlay.Node, portrait, portrait ? VideoBox.PORTRAIT : VideoBox.LANDSCAPE);
        }
        return boxes[index];
    }
}
