/*
 * Tells gold and diamonds apart; a default, unset value means Gold, being 0.
 */
namespace Spillway.Game.Economy;

public enum CurrencyType
{
    Gold = 0,
    Diamond = 1,
}
