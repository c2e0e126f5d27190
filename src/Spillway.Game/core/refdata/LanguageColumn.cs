namespace Spillway.Game.Core;

/// <summary>Holds the table column of the display language for <see cref="RefLanguage"/> lookups.</summary>
public sealed class LanguageColumn : Singleton<LanguageColumn>
{
    public string Column { get; set; } = RefLanguage.KEY_COLUMN;
}
