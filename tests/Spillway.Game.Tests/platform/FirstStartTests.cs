/*
 * Starts the whole game through Launch.CreateIn on a headless host and watches the first start
 * from the consent dialog to the main state. Frames of 0.25 s move the game on, and clicks go
 * through scene paths as a player's would. One class checks that neither the SDK nor the managers
 * start before consent. The other checks the language of the dialog, the translated legal
 * documents and the layout of the reader. Stored consent and requested language must be set before
 * CreateIn, which begins the start they are meant to steer.
 */
using Spillway.Game.Audio;
using Spillway.Game.Core;
using Spillway.Game.Startup;
using Spillway.Game.Platform;
using Spillway.Game.World;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class FirstStartTests
{
    private readonly PlatformTestGame _game = new();

    [Fact]
    public void On_a_fresh_install_the_game_waits_for_consent_then_starts_the_sdk_and_the_managers()
    {
        Launch.CreateIn(_game.Host, _game.Prefs);
        _game.Frames(40); // 10 s
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.False(WorldMgr.Instance.IsInitted);
        // The three checks around this one show the start held back: ten seconds pass, yet the
        // world is not initialised and the platform is not running.
        Assert.NotNull(PlatformManager.Instance.PrivacyDialog);
        Assert.False(PlatformManager.Instance.running);

        // The click goes to the centre of the button on screen, so it also needs the button to be
        // laid out and reachable.
        _game.Click("PlatformManager/FirstStartTip/Panel/btnAgree");
        Assert.Equal(1, _game.Prefs.GetInt(SaveKeys.AGREE_USER_AGREEMENT));
        Assert.Equal(1, _game.Prefs.FlushCount); // consent is written through at once
        _game.Frames(4);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.True(PlatformManager.Instance.running);
        Assert.False(_game.Host.Scene.Find("PlatformManager/Version")!.ActiveSelf);
        Assert.Equal("ADMode_Demo", RemoteConfig.Instance.AdModeName);
        // The line was logged at the very start of the launch, so this proves that logList keeps
        // what came before the consent.
        Assert.Contains(PlatformManager.Instance.logList, l => l.Contains(" Launch Awake Begin......", StringComparison.Ordinal));

        _game.Frames(16); // the home ad 3 s after the SDK start
        Assert.True(_game.Logged("广告场景:home,策略:customAd,rewardedAd,启动进入游戏广告"));
    }

    /// <summary>
    /// Exactly 1 counts as consent. A stored 2 or -1 must be treated like no answer, not like any
    /// non-zero yes.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_damaged_consent_flag_asks_again_and_starts_nothing_before_the_player_agrees(int stored)
    {
        _game.Prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, stored);
        Launch.CreateIn(_game.Host, _game.Prefs);
        _game.Frames(40);
        Assert.NotNull(PlatformManager.Instance.PrivacyDialog);
        Assert.False(PlatformManager.Instance.running);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);

        _game.Click("PlatformManager/FirstStartTip/Panel/btnAgree");
        _game.Frames(4);
        // Agreeing overwrites the damaged value with 1, so the next start does not ask again.
        Assert.Equal(1, _game.Prefs.GetInt(SaveKeys.AGREE_USER_AGREEMENT));
        Assert.True(PlatformManager.Instance.running);
    }

    [Fact]
    public void After_consent_on_an_earlier_run_no_dialog_is_shown()
    {
        _game.Prefs.SetInt(SaveKeys.AGREE_USER_AGREEMENT, 1);
        Launch.CreateIn(_game.Host, _game.Prefs);
        // Three seconds are enough to reach the main state, since no step waits for the player.
        _game.Frames(12);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Null(PlatformManager.Instance.PrivacyDialog);
    }
}

[Collection(GameSingletonsCollection.Name)]
public sealed class FirstStartLanguageTests
{
    private readonly PlatformTestGame _game = new();

    /// <summary>
    /// Reads a label below the PlatformManager node. A wrong path or a node without a label throws
    /// here, which fails the test at the lookup.
    /// </summary>
    private string Text(string path) => _game.Host.Scene.Find("PlatformManager/" + path)!.GetComponent<Engine.UI.Label>()!.Text;

    /// <summary>
    /// The policy column ends in a line break, so the document's first line must be the translated
    /// title and nothing more.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.German, "Nutzungsvereinbarung und Datenschutzerklärung", "Zustimmen", "Ablehnen", "Version 1.0.1 (101)", "Datenschutzerklärung\n")]
    [InlineData(LanguageCode.Russian, "Пользовательское соглашение и политика конфиденциальности", "Принять", "Отклонить", "Версия 1.0.1 (101)", "Политика конфиденциальности\n")]
    [InlineData(LanguageCode.Japanese, "利用規約とプライバシーポリシー", "同意する", "同意しない", "バージョン 1.0.1（101）", "プライバシーポリシー\n")]
    public void The_consent_dialog_and_the_version_speak_the_language_the_game_starts_in(LanguageCode language, string title, string agree, string disagree, string version, string policy)
    {
        // Set before the launch, because the dialog and the version label take their texts while
        // the game starts.
        LanguageMgr.Instance.requestedLanguage = language;
        Launch.CreateIn(_game.Host, _game.Prefs);
        _game.Frames(8);
        Assert.Equal(title, Text("FirstStartTip/Panel/Title"));
        Assert.Equal(agree, Text("FirstStartTip/Panel/btnAgree/Text"));
        Assert.Equal(disagree, Text("FirstStartTip/Panel/btnDisagree/Text"));
        Assert.Equal(version, Text("Version"));
        _game.Click("PlatformManager/FirstStartTip/Panel/btnPrivacyPolicy");
        Assert.StartsWith(policy, Text("FirstStartTip/UserAgreement/Scroll/Content"));
    }

    /// <summary>Every translated document keeps the English one's numbered points and the operator's placeholders.</summary>
    [Fact]
    public void Every_translated_document_has_the_english_points_and_placeholders()
    {
        var dir = Path.Combine(Engine.Resources.ResourceLoader.DefaultContentRoot, "platform");
        int checkedFiles = 0;
        foreach (var name in new[] { "UserAgreement", "PrivacyPolicy" })
        {
            var english = File.ReadAllText(Path.Combine(dir, name + ".txt"));
            foreach (var column in RefLanguage.Columns)
            {
                var text = File.ReadAllText(Path.Combine(dir, name + "." + column + ".txt"));
                foreach (var placeholder in new[] { "{OperatingCompany}", "{OperatingCompanyEmail}", "{OperatingCompanyAddr}" })
                    Assert.True(text.Contains(placeholder, StringComparison.Ordinal), $"{name}.{column} lacks {placeholder}");
                // The English text sets the number of points: the loop ends at the first number
                // that does not begin one of its lines. English points must therefore run 1, 2, 3
                // without a gap, or the ones after the gap go unchecked.
                for (int point = 1; english.Contains("\n" + point + ". ", StringComparison.Ordinal); point++)
                    Assert.True(text.Contains("\n" + point + ". ", StringComparison.Ordinal), $"{name}.{column} lacks point {point}");
                checkedFiles++;
            }
        }
        // Two documents for each language column: with three columns the count would be 6.
        Assert.Equal(2 * RefLanguage.Columns.Length, checkedFiles);
    }

    [Fact]
    public void The_reader_shows_each_document_as_wide_as_its_view_and_from_the_top()
    {
        Launch.CreateIn(_game.Host, _game.Prefs);
        // Lets the dialog appear before the click needs its button's place on screen.
        _game.Frames(8);
        _game.Click("PlatformManager/FirstStartTip/Panel/btnPrivacyPolicy");
        var ui = Engine.UI.UiSystem.For(_game.Host);
        Assert.True(ui.TryGetScreenRect("PlatformManager/FirstStartTip/UserAgreement/Scroll", out var view));
        Assert.True(ui.TryGetScreenRect("PlatformManager/FirstStartTip/UserAgreement/Scroll/Content", out var text));
        // Equal left edge and width mean that lines wrap at the view's edge, and the equal top
        // below means that the text opens unscrolled. The comparison is to two decimals, as layout
        // yields fractions.
        Assert.Equal(view.X, text.X, 2);
        Assert.Equal(view.Width, text.Width, 2);
        Assert.Equal(view.Y, text.Y, 2);
        Assert.StartsWith("Privacy Policy", Text("FirstStartTip/UserAgreement/Scroll/Content"));
    }
}
