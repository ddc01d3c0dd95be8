/*
 * Holds one shared, read-only cue per sound, each built from a name string plus only the options
 * it sets itself, and gathers them in a list for code that needs the whole set.
 */
using Slapstick.Engine.Audio;

namespace Slapstick.Game.Feel;

/// <summary>The game's sounds. Cracks stay at full volume while everything else is ducked.</summary>
public static class Sounds
{
    /// <summary>The slap at a weak, a middling and a strong blow; the swing leads up to it.</summary>
    public static readonly SoundCue SlapSoft = new("slap_soft", Voices: 4);
    public static readonly SoundCue Slap = new("slap", Voices: 4);
    public static readonly SoundCue SlapHard = new("slap_hard", Voices: 4);
    public static readonly SoundCue Swing = new("swing");
    /// <summary>
    /// Only this cue and Treadmill set Loops; the others leave it at the SoundCue default.
    /// </summary>
    public static readonly SoundCue Whoosh = new("whoosh", Loops: true);
    public static readonly SoundCue CrackSkull = new("crack_skull", Ducked: false, Voices: 4);
    public static readonly SoundCue CrackRibs = new("crack_ribs", Ducked: false, Voices: 4);
    public static readonly SoundCue CrackArm = new("crack_arm", Ducked: false, Voices: 4);
    public static readonly SoundCue CrackLeg = new("crack_leg", Ducked: false, Voices: 4);
    /// <summary>A hand or a foot.</summary>
    public static readonly SoundCue CrackSmall = new("crack_small", Ducked: false, Voices: 4);
    public static readonly SoundCue Rocket = new("rocket");
    public static readonly SoundCue Trampoline = new("trampoline");
    public static readonly SoundCue Treadmill = new("treadmill", Loops: true);
    public static readonly SoundCue Coin = new("coin", Voices: 6);
    /// <summary>
    /// Click and RouletteTick alone set Interface; with Coin they ask for 6 voices, against 4 for
    /// the slaps and cracks.
    /// </summary>
    public static readonly SoundCue Click = new("click", Voices: 6, Interface: true);
    public static readonly SoundCue RouletteTick = new("roulette_tick", Voices: 6, Interface: true);
    public static readonly SoundCue Jingle = new("jingle");
    public static readonly SoundCue Chime = new("chime");

    /// <summary>
    /// Static fields initialise in textual order, so this list must stay below the cues; above them
    /// it would capture nulls. It is filled by hand: a new cue stays out until added here too.
    /// </summary>
    public static readonly IReadOnlyList<SoundCue> All =
    [
        SlapSoft, Slap, SlapHard, Swing, Whoosh, CrackSkull, CrackRibs, CrackArm, CrackLeg, CrackSmall, Rocket, Trampoline, Treadmill, Coin, Click, RouletteTick, Jingle, Chime,
    ];
}
