namespace Spillway.Game.Core;

/// <summary>The platform front as the model and the screens reach it: scene ads, the click pacing and vibration.</summary>
public interface IPlatform
{
    /// <summary>Runs the ad strategy of <paramref name="scene"/>, if it has one.</summary>
    void showAd(string scene);
    void addClickTimes();
    void vibrateShort();
}
