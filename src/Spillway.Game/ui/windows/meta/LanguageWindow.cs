/*
 * Builds a button for each entry of the language dictionary by means of createButton, then marks
 * the current one whenever the window opens. A click reaches Pick, which sets the language on
 * LanguageMgr and closes the window.
 */
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>The language picker: one button per offered language, built once.</summary>
public sealed class LanguageWindow : BaseWindowWrapper<LanguageWindow>
{
    public const string TEMPLATE = "Root/BG/LanguageBg/Languagelist/Button";

    public Spillway.Engine.UI.Button? btnClose;
    public Node? template;
    public readonly List<LangBtnView> viewList = new();

    /// <summary>Builds a fresh language button like the template (set by the layout).</summary>
    public Func<Node>? createButton;

    public override void InitCtrl()
    {
        template = FindNode(TEMPLATE);
        // Without the template's parent or a builder no language buttons are made, and only the
        // close button works.
        if (template?.Parent is { } parent && createButton is not null)
        {
            // The template stays hidden as a model; it only lends its name and parent to the new
            // buttons.
            template.SetActive(false);
            foreach (var lang in LanguageMgr.Instance.languageDic.Keys)
            {
                var node = createButton();
                node.Name = template.Name;
                node.SetParent(parent, keepWorld: false);
                node.SetActive(true);
                // A node without a Button component stays out of the list, so it gets neither a
                // click handler nor a mark.
                if (node.GetComponent<Spillway.Engine.UI.Button>() is { } b) viewList.Add(new LangBtnView(b, lang, Pick));
            }
        }
        InitBtn();
    }

    public override void InitBtn() => btnClose = Bind("Root/BG/btnClose", OnCloseClick);

    public override void OnPreOpen()
    {
        var cur = LanguageMgr.Instance.CurLang;
        // Compared anew on each opening, since Pick closes the window without moving the mark.
        for (int i = 0; i < viewList.Count; i++) viewList[i].SetCurrent(viewList[i].lang == cur);
    }

    private void Pick(LanguageCode lang)
    {
        PlayClick();
        LanguageMgr.Instance.CurLang = lang;
        CloseWindow();
    }

    private void OnCloseClick()
    {
        PlayClick();
        CloseWindow();
    }
}
