using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Platform;

/// <summary>
/// The version line ("版本号:{0},版本名称:{1}"); seven taps on it open the log viewer.
/// Needs a <see cref="Label"/> and a <see cref="Button"/> on its node.
/// </summary>
public sealed class VersionLabel : Component
{
    public const string FORMAT = "版本号:{0},版本名称:{1}";
    public const int TAPS_TO_OPEN_LOG = 7;

    private int _taps;

    public int Taps => _taps;

    protected override void Awake()
    {
        var config = PlatformConfig.Instance;
        if (GetComponent<Label>() is { } label)
            label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, FORMAT, config.VersionCode, config.VersionName);
        GetComponent<Button>()?.OnClick.AddListener(Tap);
    }

    public void Tap()
    {
        if (++_taps < TAPS_TO_OPEN_LOG) return;
        _taps = 0;
        PlatformManager.Instance.openLogView();
    }
}
