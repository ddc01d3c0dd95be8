namespace Slapstick.Engine.Audio;

/// <summary>Plays named sounds. The default is silent; the desktop host puts a real one in.</summary>
public class AudioService
{
    public virtual void Play(string sound, float volume = 1f, float pitch = 1f) { }
}
