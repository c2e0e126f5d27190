using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Typed reads of the configuration's JSON objects. A key that is absent gives the default; a key
/// of the wrong type (or a number out of range) is logged and gives the default too.
/// </summary>
public static class ConfigValues
{
    /// <summary>Deep enough for every document the configuration uses; deeper ones are refused.</summary>
    public const int MaxDepth = 16;

    public static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MaxDepth };

    /// <summary>Parses a JSON object; null (with the reason) for anything else, too deep or with duplicate keys.</summary>
    public static JsonObject? ParseObject(string text, out string error)
    {
        error = "";
        try
        {
            if (JsonNode.Parse(text, documentOptions: DocumentOptions) is JsonObject obj)
            {
                Materialise(obj);
                return obj;
            }
            error = "the root is not a JSON object";
        }
        catch (JsonException e) { error = e.Message; }
        catch (ArgumentException e) { error = e.Message; }
        catch (InvalidOperationException e) { error = e.Message; }
        return null;
    }

    // Nodes are built lazily; walking them once surfaces duplicate keys here, not at a later read.
    private static void Materialise(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o: foreach (var kv in o) Materialise(kv.Value); break;
            case JsonArray a: foreach (var item in a) Materialise(item); break;
        }
    }

    public static string GetString(JsonObject? obj, string key, string defaultValue)
    {
        if (obj is null || !obj.TryGetPropertyValue(key, out var node) || node is null) return defaultValue;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        WrongType(key, "a text", defaultValue);
        return defaultValue;
    }

    /// <summary>A whole number, given as a JSON number or as a text of digits.</summary>
    public static int GetInt(JsonObject? obj, string key, int defaultValue)
    {
        if (obj is null || !obj.TryGetPropertyValue(key, out var node) || node is null) return defaultValue;
        if (TryInt(node, out var value)) return value;
        WrongType(key, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static bool GetBool(JsonObject? obj, string key, bool defaultValue)
    {
        if (obj is null || !obj.TryGetPropertyValue(key, out var node) || node is null) return defaultValue;
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
        WrongType(key, "true or false", defaultValue ? "true" : "false");
        return defaultValue;
    }

    public static JsonArray? GetArray(JsonObject? obj, string key)
    {
        if (obj is null || !obj.TryGetPropertyValue(key, out var node) || node is null) return null;
        if (node is JsonArray a) return a;
        WrongType(key, "an array", "none");
        return null;
    }

    public static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number: return v.TryGetValue(out value) || TryIntegralDouble(v, out value);
            case JsonValueKind.String:
                return int.TryParse(v.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default: return false;
        }
    }

    // 30.0 counts as 30; 1e400 or 2.5 do not.
    private static bool TryIntegralDouble(JsonValue v, out int value)
    {
        value = 0;
        if (!v.TryGetValue(out double d) || !double.IsFinite(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static void WrongType(string key, string expected, string defaultText) =>
        GameLog.LogWarning("conf Error: \"" + key + "\" is not " + expected + "; using " + defaultText);
}
