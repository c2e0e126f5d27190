using System.Globalization;
using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Game.Core;

/// <summary>Money and countdown texts, random ranges and the small geometry helpers the agents share.</summary>
public static class ToolMgr
{
    private static CultureInfo Culture => GameCulture.EnUs;

    /// <summary>
    /// An amount as the player has chosen to see numbers (<see cref="NotationSetting"/>): below
    /// 10^<paramref name="unitCount"/> the plain number; otherwise, with suffixes, divided by 1000
    /// until it is below that, with up to two decimals and the suffix of the table of units (1234
    /// gives 1.23K, 123456 gives 123.5K); scientific, a mantissa of 1 to 9.99 and its power of ten
    /// (1.23e15); engineering, a mantissa of 1 to 999.99 and a power of ten that is a multiple of
    /// three (123e12). An amount that rounds up to the next step is written at that step: 999.6
    /// gives 1K and 999999 gives 1M, never 1000 or 1000K.
    /// </summary>
    public static string ACNum(double num, bool getFloat, int unitCount)
    {
        Span<char> text = stackalloc char[MaxNumberText];
        return new string(text[..WriteACNum(text, num, getFloat, unitCount)]);
    }

    /// <summary>Room for any text of <see cref="ACNum"/> (a double's longest fixed-point text and a unit).</summary>
    public const int MaxNumberText = 400;

    /// <summary>Writes the text of <see cref="ACNum"/> into <paramref name="into"/> without allocating; returns its length.</summary>
    public static int WriteACNum(Span<char> into, double num, bool getFloat, int unitCount)
    {
        int n;
        if (!double.IsFinite(num))
        {
            num.TryFormat(into, out n, default, Culture); // dividing an infinity would never end
            return n;
        }
        double limit = Math.Pow(10, unitCount);
        if (num < limit)
        {
            num.TryFormat(into, out n, getFloat ? "#0.0" : "#0", Culture);
            if (num < 0 || IntegerDigits(into[..n]) <= unitCount) return n;
            num = limit; // rounded up to the first step: written as one of it
        }

        var notation = NotationSetting.InUse;
        if (notation != NumberNotation.Suffixes) return WritePowerOfTen(into, num, notation == NumberNotation.Engineering ? 3 : 1);

        int units = 0;
        while (num >= limit)
        {
            num /= 1000;
            units++;
        }
        n = WriteMantissa(into, num);
        if (IntegerDigits(into[..n]) > unitCount)
        {
            // rounded up to 10^unitCount of this unit, which is the next unit's step
            units++;
            n = WriteMantissa(into, limit / 1000);
        }
        var unit = GetUnit(units);
        unit.CopyTo(into[n..]);
        return n + unit.Length;
    }

    /// <summary>A divided amount with two decimals below 100, else one when its tenths digit is not 0, without trailing zeros.</summary>
    private static int WriteMantissa(Span<char> into, double num)
    {
        string format;
        if (num < 100) format = "#0.00";
        else if ((long)(num * 10) % 10 != 0) format = "#0.0";
        else format = "#0";

        num.TryFormat(into, out int n, format, Culture);
        if (format != "#0" && n > 1)
        {
            while (n > 0 && into[n - 1] == '0') n--;
            if (n > 1 && into[n - 1] == '.') n--;
        }
        return n;
    }

    /// <summary>Digits before the decimal point of a written number.</summary>
    private static int IntegerDigits(ReadOnlySpan<char> text)
    {
        int point = text.IndexOf('.');
        return point < 0 ? text.Length : point;
    }

    /// <summary>
    /// <paramref name="num"/> (at least 1) as a mantissa with up to two decimals and "e" with a power
    /// of ten that is a multiple of <paramref name="step"/>; the mantissa is rounded first, so 9.999e5
    /// is written 1e6, not 10e5.
    /// </summary>
    private static int WritePowerOfTen(Span<char> into, double num, int step)
    {
        int exponent = (int)Math.Floor(Math.Log10(num) / step) * step;
        double mantissa = Math.Round(num / Math.Pow(10, exponent), 2, MidpointRounding.AwayFromZero);
        double wrap = Math.Pow(10, step);
        if (mantissa >= wrap)
        {
            exponent += step;
            mantissa = Math.Round(mantissa / wrap, 2, MidpointRounding.AwayFromZero);
        }
        mantissa.TryFormat(into, out int n, "0.##", Culture);
        into[n++] = 'e';
        exponent.TryFormat(into[n..], out int w, default, Culture);
        return n + w;
    }

    /// <summary>The suffix for 1000 to the power <paramref name="Units"/>; "" below 1 or beyond the table of units.</summary>
    public static string GetUnit(int Units)
    {
        if (Units < 1 || RefUnits.cacheMap.Count <= Units) return "";
        return RefUnits.GetRef(Units - 1)?.Part ?? "";
    }

    /// <summary>Countdown text "mm:ss"; minutes are not wrapped into hours (7500 s gives 125:00).</summary>
    public static string GetTimeDesc(double _second, bool containZero)
    {
        Span<char> text = stackalloc char[MaxTimeText];
        return new string(text[..WriteTimeDesc(text, _second, containZero)]);
    }

    /// <summary>Room for any text of <see cref="GetTimeDesc"/>.</summary>
    public const int MaxTimeText = 24;

    /// <summary>Writes the text of <see cref="GetTimeDesc"/> into <paramref name="into"/> without allocating; returns its length.</summary>
    public static int WriteTimeDesc(Span<char> into, double _second, bool containZero)
    {
        if (_second == 0 && !containZero)
        {
            "--:--".CopyTo(into);
            return 5;
        }
        int s = (int)_second;
        int minutes = s / 60;
        int seconds = s % 60;
        int n = 0;
        if (s <= 599) into[n++] = '0';
        minutes.TryFormat(into[n..], out int w, default, Culture);
        n += w;
        into[n++] = ':';
        if (seconds <= 9) into[n++] = '0';
        seconds.TryFormat(into[n..], out w, default, Culture);
        return n + w;
    }

    /// <summary>A stretch of time in whole hours and minutes in the display language ("5 h 21 min", "5 min"); seconds are dropped.</summary>
    public static string GetDurationText(long seconds)
    {
        long minutes = Math.Max(0, seconds) / 60, hours = minutes / 60;
        minutes %= 60;
        if (hours == 0) return RefLanguage.GetValueParam(LangKeys.MINUTES_FORMAT, minutes);
        return minutes == 0
            ? RefLanguage.GetValueParam(LangKeys.HOURS_FORMAT, hours)
            : RefLanguage.GetValueParam(LangKeys.HOURS_MINUTES_FORMAT, hours, minutes);
    }

    /// <summary>A uniformly random integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RangeWithMax(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)GameContext.Instance.Random.NextInt64(min, (long)max + 1);
    }

    /// <summary><paramref name="pos1"/> turned about <paramref name="centerPos"/> by <paramref name="angle"/> degrees, in the x–z plane or (yAxis false) the x–y plane.</summary>
    public static Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        float a = angle * 0.017453292f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float d1 = pos1.X - centerPos.X;
        if (yAxis)
        {
            float d2 = pos1.Z - centerPos.Z;
            return new Vector3(centerPos.X + d1 * cos - d2 * sin, pos1.Y, centerPos.Z + d1 * sin + d2 * cos);
        }
        float dy = pos1.Y - centerPos.Y;
        return new Vector3(centerPos.X + d1 * cos - dy * sin, centerPos.Y + d1 * sin + dy * cos, pos1.Z);
    }

    /// <summary>The point at <paramref name="t"/> (clamped to 0–1) of the Bézier curve of the control points.</summary>
    public static Vector3 GetNRankBezierPoint(IReadOnlyList<Vector3> pointList, float t)
    {
        int n = pointList.Count;
        if (n == 0)
        {
            GameLog.LogError("GetNRankBezierPoint: no control points; returning the origin.");
            return Vector3.Zero;
        }
        t = Math.Clamp(t, 0f, 1f);
        Span<Vector3> work = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) work[i] = pointList[i];
        for (int len = n; len > 1; len--)
            for (int i = 0; i < len - 1; i++) work[i] += t * (work[i + 1] - work[i]);
        return work[0];
    }

    /// <summary>
    /// <paramref name="verTexCount"/> points on the curve at steps of 1/<paramref name="verTexCount"/>,
    /// the last replaced by the last control point.
    /// </summary>
    public static Vector3[] NRankBezier(IReadOnlyList<Vector3> pointList, int verTexCount)
    {
        if (verTexCount < 1 || pointList.Count == 0)
        {
            GameLog.LogError($"NRankBezier: needs at least one control point and one sample (got {pointList.Count} and {verTexCount}).");
            return [];
        }
        var points = new Vector3[verTexCount];
        NRankBezier(pointList, points);
        return points;
    }

    /// <summary>The same curve written into <paramref name="points"/>, one sample per element; with no control points it is left as it was (logged).</summary>
    public static void NRankBezier(IReadOnlyList<Vector3> pointList, Span<Vector3> points)
    {
        if (points.Length == 0) return;
        if (pointList.Count == 0)
        {
            GameLog.LogError("NRankBezier: needs at least one control point.");
            return;
        }
        for (int i = 0; i < points.Length; i++) points[i] = GetNRankBezierPoint(pointList, i / (float)points.Length);
        points[^1] = pointList[^1];
    }

    /// <summary>A colour from "#RRGGBB", "#RRGGBBAA" or a colour name; otherwise logged, and black.</summary>
    public static Color HexToColor(string hex)
    {
        if (hex is not null)
        {
            var text = hex.Trim();
            if (text.StartsWith('#') && Color.TryFromHex(text, out var color)) return color;
            if (NamedColors.TryGetValue(text, out color)) return color;
        }
        GameLog.LogError("Hex " + hex + " To Color Failed!");
        return Color.Black;
    }

    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["cyan"] = Color.Cyan,
        ["aqua"] = Color.Cyan,
        ["blue"] = Color.Blue,
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["lime"] = Color.Green,
        ["fuchsia"] = Color.Magenta,
        ["magenta"] = Color.Magenta,
        ["white"] = Color.White,
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["black"] = Color.Black,
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["teal"] = Color.FromBytes(0, 128, 128),
    };
}
