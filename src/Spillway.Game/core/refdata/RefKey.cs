/*
 * Picks the conversion by key type: int, unchanged text, or an enumeration matched by name, with
 * an exception for other types.
 */
using System.Globalization;

namespace Spillway.Game.Core;

/// <summary>Converts the key cell of a row to the table's key type.</summary>
internal static class RefKey
{
    public static TKey Convert<TKey>(string text) where TKey : notnull
    {
        if (typeof(TKey) == typeof(int))
        {
            // The result of TryParse is ignored: text that is no integer leaves n at 0, so the key
            // is 0.
            int.TryParse(text, NumberStyles.Integer, RefBase.Culture, out var n);
            return (TKey)(object)n;
        }
        if (typeof(TKey) == typeof(string)) return (TKey)(object)text;
        if (typeof(TKey).IsEnum)
        {
            // Compares names only, so "forklift" gives Forklift while "1" throws, though
            // Enum.Parse would accept it.
            foreach (var name in Enum.GetNames(typeof(TKey)))
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return (TKey)Enum.Parse(typeof(TKey), name);
            throw new RefRowException(string.Format("key \"{0}\" names no {1} value", text, typeof(TKey).Name));
        }
        throw new NotSupportedException("Reference tables are keyed by int, text or an enumeration, not " + typeof(TKey).Name);
    }
}
