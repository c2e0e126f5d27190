/*
 * Ties one picker button to one language: the constructor labels it and makes a click pass that
 * language to the callback, and LanguageWindow sets the mark on each opening.
 */
using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>One button of the language picker.</summary>
public sealed class LangBtnView
{
    public readonly Button button;
    public readonly Label label;
    public readonly LanguageCode lang;
    private readonly Node currentMark;

    public LangBtnView(Button button, LanguageCode lang, Action<LanguageCode> onPick)
    {
        this.button = button;
        this.lang = lang;
        var widgets = new LayoutBinding(button.Node, nameof(LanguageWindow) + " button");
        label = widgets.Get<Label>("Text");
        currentMark = widgets.Node(CURRENT);
        label.Text = LanguageMgr.Instance.GetLanguageDesc(lang);
        // Added once per view, so a button should get only one view; a second would report each
        // click twice.
        button.OnClick.AddListener(() => onPick(lang));
    }

    public const string CURRENT = "Current";

    /// <summary>Marks the button of the language shown now.</summary>
    public void SetCurrent(bool current) => currentMark.SetActive(current);
}
