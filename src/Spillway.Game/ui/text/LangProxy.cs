using Spillway.Engine.Scene;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// Keeps a text widget in the display language: it remembers the key (and format arguments) the
/// widget shows and rewrites the widget on every language change. A proxy placed by a layout
/// localises the widget's own text, which is its key.
/// </summary>
public sealed class LangProxy : Component
{
    public string key = "";
    public string langKey = "";
    public object[]? langValue;
    public bool isDynamic;
    public Label? txt;

    private readonly SubscriptionScope subs = new();

    protected override void Awake()
    {
        txt ??= Node.GetComponent<Label>();
        if (!isDynamic) langKey = key.Length > 0 ? key : txt?.Text ?? "";
        Refresh();
        subs.On(SendType.LangChange, LangChange);
    }

    protected override void OnDestroy() => subs.Dispose();

    private void LangChange(object[] _objs) => Refresh();

    /// <summary>Writes the text of the current key and arguments in the current language.</summary>
    public void Refresh()
    {
        if (txt is null) return;
        txt.Text = langValue is null ? RefLanguage.GetValue(langKey) : RefLanguage.GetValueParam(langKey, langValue);
    }
}
