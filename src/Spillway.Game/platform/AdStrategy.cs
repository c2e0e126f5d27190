/*
 * Names the tokens AdStrategyRunner acts on and splits a strategy text into the ordered list it
 * plays.
 */
namespace Spillway.Game.Platform;

/// <summary>The tokens of a strategy text: comma-separated, trimmed, empty ones dropped.</summary>
public static class AdStrategy
{
    public const string REWARDED_AD = "rewardedAd";
    public const string CUSTOM_AD = "customAd";
    public const string INTERSTITIAL_AD = "interstitialAd";
    public const string BOX = "box";

    public static List<string> Split(string? text)
    {
        var tokens = new List<string>();
        // With no tokens, runStrategy calls success at once.
        if (string.IsNullOrEmpty(text)) return tokens;
        foreach (var part in text.Split(','))
        {
            var token = part.Trim();
            // Unknown words are kept too: "box, ,Box" gives two tokens, and the runner skips
            // "Box".
            if (token.Length > 0) tokens.Add(token);
        }
        return tokens;
    }
}
