namespace Spillway.Engine.Audio;

/// <summary>One start of a voice, as <see cref="NullAudioBackend"/> recorded it.</summary>
public readonly record struct AudioPlay(int Voice, string Clip, float Volume, float Pitch, bool Loop);
