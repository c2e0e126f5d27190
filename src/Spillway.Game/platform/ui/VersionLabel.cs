using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Audio;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// The version line ("Version 1.0.1 (101)" in the language the game starts in); seven taps on it
/// open the log viewer. Needs a <see cref="Label"/> and a <see cref="Button"/> on its node.
/// </summary>
public sealed class VersionLabel : Component
{
    public const string FORMAT = "Version {0} ({1})";
    public const int TAPS_TO_OPEN_LOG = 7;

    private int _taps;

    public int Taps => _taps;

    protected override void Awake()
    {
        var config = PlatformConfig.Instance;
        if (GetComponent<Label>() is { } label)
        {
            // shown while the game loads, before the language manager starts: ask it for its start language
            var format = RefLanguage.GetValueIn(FORMAT, LanguageMgr.ColumnOf(LanguageMgr.Instance.StartLanguage()));
            label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, config.VersionName, config.VersionCode);
        }
        GetComponent<Button>()?.OnClick.AddListener(Tap);
    }

    public void Tap()
    {
        if (++_taps < TAPS_TO_OPEN_LOG) return;
        _taps = 0;
        PlatformManager.Instance.openLogView();
    }
}
