using System.Globalization;

namespace Spillway.Game.Core;

/// <summary>
/// The culture of every number and date text the game writes, parses or shows: "en-US", with a
/// plain space before AM/PM. Recent ICU data puts a narrow no-break space there, which would
/// make stored date texts depend on the machine's ICU version.
/// </summary>
public static class GameCulture
{
    public static readonly CultureInfo EnUs = Create();

    /// <summary>Makes <see cref="EnUs"/> the culture of this thread and of every thread started later.</summary>
    public static void ApplyToProcess()
    {
        CultureInfo.DefaultThreadCurrentCulture = EnUs;
        CultureInfo.DefaultThreadCurrentUICulture = EnUs;
        CultureInfo.CurrentCulture = EnUs;
        CultureInfo.CurrentUICulture = EnUs;
    }

    private static CultureInfo Create()
    {
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("en-US").Clone();
        var dates = culture.DateTimeFormat;
        dates.LongTimePattern = dates.LongTimePattern.Replace('\u202F', ' ');
        dates.ShortTimePattern = dates.ShortTimePattern.Replace('\u202F', ' ');
        dates.FullDateTimePattern = dates.FullDateTimePattern.Replace('\u202F', ' ');
        return CultureInfo.ReadOnly(culture);
    }
}
