using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>One button of the language picker.</summary>
public sealed class LangBtnView
{
    public readonly Button button;
    public readonly Label? label;
    public readonly LanguageCode lang;

    public LangBtnView(Button button, LanguageCode lang, Action<LanguageCode> onPick)
    {
        this.button = button;
        this.lang = lang;
        label = button.Node.Find("Text")?.GetComponent<Label>();
        if (label is not null) label.Text = LanguageMgr.Instance.GetLanguageDesc(lang);
        button.OnClick.AddListener(() => onPick(lang));
    }

    /// <summary>Marks the button of the language shown now.</summary>
    public void SetCurrent(bool current)
    {
        button.Node.Find("Face/Current")?.SetActive(current);
        button.Node.Find("Current")?.SetActive(current);
    }
}
