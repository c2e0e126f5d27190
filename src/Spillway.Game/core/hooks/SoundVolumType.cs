namespace Spillway.Game.Core;

/// <summary>Volume class of a sound effect.</summary>
public enum SoundVolumType
{
    Small = 0,
    Mid = 1,
    Loud = 2,
}
