/*
 * Checks that labels filled through Util.SetText and Util.SetTextFormat are rewritten when
 * LanguageMgr switches language, with no second call from the owner. One label holds a plain key
 * and the other a key with an argument, and both go through English, Japanese and German.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Tests.Audio;
using Spillway.Game.Core;
using Spillway.Game.UI;

namespace Spillway.Game.Tests.UI;

[Collection(GameSingletonsCollection.Name)]
public class LanguageRefreshTests
{
    private readonly AudioGame _game = new();

    private Label NewLabel(string text = "")
    {
        var label = _game.Host.Scene.Add(new Node("label")).AddComponent<Label>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void Texts_on_screen_follow_a_language_switch_with_their_format_arguments()
    {
        LanguageMgr.Instance.SwitchLanguage(LanguageCode.English);
        var plain = NewLabel();
        var format = NewLabel();
        Util.SetText(plain, LangKeys.FREE);
        Util.SetTextFormat(format, LangKeys.GET_CASH_FORMAT, "1.5K");
        Assert.Equal(("Free", "Get 1.5K Cash!"), (plain.Text, format.Text));

        LanguageMgr.Instance.SwitchLanguage(LanguageCode.Japanese);
        Assert.Equal("無料", plain.Text);
        // The expected text comes from the language table with {0} filled by hand, which shows
        // that the argument given under English was kept.
        Assert.Equal(RefLanguage.GetValueIn(LangKeys.GET_CASH_FORMAT, "JA").Replace("{0}", "1.5K"), format.Text);
        Assert.Contains("1.5K", format.Text);

        LanguageMgr.Instance.SwitchLanguage(LanguageCode.German);
        Assert.Equal("1.5K Geld erhalten!", format.Text);
    }
}
