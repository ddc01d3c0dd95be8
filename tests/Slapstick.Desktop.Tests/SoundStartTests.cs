using Slapstick.Desktop.Audio;
using Slapstick.Game.Feel;

namespace Slapstick.Desktop.Tests;

/// <summary>With a sound device, the sounds are made on a worker while the first frames run, then loaded.</summary>
public sealed class SoundStartTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-sound-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [SkippableFact]
    public void EverySoundIsLoadedOnceMadeAndTheGameRunsOn()
    {
        using var display = VirtualDisplay.Open();
        Skip.If(display.Name == null, "no Xvfb and no DISPLAY: the window test needs a display");
        // A device that plays into nothing: ALSA's null output, from a home folder of the test's own.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
        display.Environment["HOME"] = dir;
        var game = display.Run(TimeSpan.FromMinutes(3), "dotnet", WindowTests.GameDll, "--frames", "120", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(game.Fault == null, "the game's 120 frames: " + game.Fault);
        Skip.If(game.Output.Contains(RaylibAudio.NoDeviceLog), "no ALSA null output here");
        Assert.Contains($"audio: {Sounds.All.Count} sounds ready", game.Output);
    }
}
