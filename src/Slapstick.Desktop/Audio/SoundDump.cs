using Slapstick.Game.Feel;

namespace Slapstick.Desktop.Audio;

/// <summary>Writes every sound the game makes into a folder as NAME.wav, so that they can be listened to and measured.</summary>
public static class SoundDump
{
    /// <summary>The files written, in the game's order of sounds.</summary>
    public static List<string> Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        foreach (var sound in SoundBank.MakeAll())
        {
            var path = Path.Combine(dir, sound.Cue.Name + ".wav");
            File.WriteAllBytes(path, WavWriter.Pcm16Mono(sound.Samples, sound.SampleRate));
            written.Add(path);
        }
        return written;
    }
}
