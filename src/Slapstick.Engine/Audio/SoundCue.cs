namespace Slapstick.Engine.Audio;

/// <summary>A sound as the game defines it. The engine plays it by this handle and never reads the name.</summary>
/// <param name="Name">The game's name for it, one per sound.</param>
/// <param name="Ducked">Lowered while a duck runs; false keeps it at full volume through the duck.</param>
/// <param name="Loops">Made to repeat without a seam; run it with <see cref="AudioService.SetLoop"/>.</param>
/// <param name="Voices">How many copies may sound at once, so that quick repeats overlap.</param>
/// <param name="Interface">A sound of the interface (a click): the effects volume leaves it alone.</param>
public sealed record SoundCue(string Name, bool Ducked = true, bool Loops = false, int Voices = 3, bool Interface = false)
{
    public int Voices { get; } = Voices >= 1 ? Voices : throw new ArgumentOutOfRangeException(nameof(Voices), "a sound needs a voice");
}
