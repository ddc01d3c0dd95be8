namespace Slapstick.Engine.Audio;

/// <summary>The mono samples (-1..1) the game made for one of its sounds, for the host to load.</summary>
public sealed record SoundSamples(SoundCue Cue, float[] Samples, int SampleRate);
