using System.Collections;

namespace Spillway.Game.Core;

/// <summary>Loads reference tables: fetches a table's text resource, parses it and fills the row class's map.</summary>
public abstract class BaseRefDataMgr<TSelf> : Singleton<TSelf> where TSelf : BaseRefDataMgr<TSelf>, new()
{
    /// <summary>Loads started and not yet parsed.</summary>
    public int pendings { get; private set; }

    /// <summary>The resource name of a row class: its name without the "Ref" prefix, in lower case.</summary>
    public static string ResourceName<TRow>() => typeof(TRow).Name.Substring(3).ToLowerInvariant();

    /// <summary>Loads and parses the table of <typeparamref name="TRow"/> now and fills <paramref name="_table"/>.</summary>
    public void LoadGeneric<TKey, TRow>(Dictionary<TKey, TRow> _table)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        var name = ResourceName<TRow>();
        var log = GameContext.Instance.Log;
        pendings++;
        try
        {
            string? text = null;
            LocalAssetMgr.Instance.Load_RefData(name, t => text = t);
            log.Info(string.Format("LoadTable:<{0}> start ...", name));
            var tables = new D2TableMgr(log);
            var info = tables.LoadTable(name, text, D2TableMgr.FIELD_LINE, D2TableMgr.CONTENT_LINE);
            tables.LoadByTable(_table, info, name);
            log.Info(string.Format("LoadTable:<{0}> end !!! cnt:{1}", name, _table.Count));
        }
        finally
        {
            pendings--;
        }
    }

    /// <summary>The same load as a routine: starts it, then waits a frame at a time while any load is pending.</summary>
    public IEnumerator Co_LoadGeneric<TKey, TRow>(Dictionary<TKey, TRow> _table)
        where TKey : notnull
        where TRow : RefBase, new()
    {
        LoadGeneric(_table);
        while (pendings > 0) yield return null;
    }
}
