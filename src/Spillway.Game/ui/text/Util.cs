using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>Shows localised texts on widgets and links them to the display language.</summary>
public static class Util
{
    /// <summary>Shows the text of <paramref name="key"/> and keeps it in the display language.</summary>
    public static void SetText(Label? text, string key)
    {
        if (text is null) return;
        var proxy = ProxyOf(text);
        proxy.langKey = key ?? "";
        proxy.langValue = null;
        proxy.Refresh();
    }

    /// <summary>Shows the format of <paramref name="key"/> filled with <paramref name="args"/>, kept in the display language with its arguments.</summary>
    public static void SetTextFormat(Label? text, string key, params object[] args)
    {
        if (text is null) return;
        var proxy = ProxyOf(text);
        proxy.langKey = key ?? "";
        proxy.langValue = args ?? Send.NoArgs;
        proxy.Refresh();
    }

    private static LangProxy ProxyOf(Label text)
    {
        var proxy = text.Node.GetComponent<LangProxy>();
        if (proxy is null)
        {
            proxy = new LangProxy { isDynamic = true, txt = text };
            text.Node.AddComponent(proxy);
        }
        proxy.isDynamic = true;
        proxy.txt = text;
        return proxy;
    }
}
