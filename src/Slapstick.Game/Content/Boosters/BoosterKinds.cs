/*
 * Lists the boosters as data, tying each type to its card look, its working and preview templates
 * and its prices. Templates whose builder needs the tuning wrap it in a lambda; the others pass a
 * method that takes the scene alone. BoosterBuilder turns the list into items and cards.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Boosters;

namespace Slapstick.Game.Content;

/// <summary>Every booster kind of the game, one row each, in <see cref="BoosterType"/> order: cards, items and counts follow it.</summary>
public static class BoosterKinds
{
    /// <summary>
    /// Each call makes new records and templates, but the rows share the one Costs array, so
    /// writing to it would change the prices of all kinds.
    /// </summary>
    public static IReadOnlyList<BoosterKind> All(BoosterTuning tuning) => new BoosterKind[]
    {
        new(BoosterType.ROCKET, "ROCKET", BoosterIcons.Rocket, ColorRGBA.FromHex("F4F4F8"), ColorRGBA.FromHex("E8322B"),
            new ObjectTemplate("Booster Rocket", s => RocketTemplate.Build(s, tuning)),
            new ObjectTemplate("Booster Rocket Preview", RocketTemplate.Preview),
            tuning.Costs),
        new(BoosterType.TREADMILL, "TREADMILL", BoosterIcons.Treadmill, ColorRGBA.FromHex("3A3D48"), ColorRGBA.FromHex("38F07E"),
            new ObjectTemplate("Booster Treadmill", s => TreadmillTemplate.Build(s, tuning)),
            new ObjectTemplate("Booster Treadmill Preview", s => TreadmillTemplate.Preview(s, tuning)),
            tuning.Costs),
        new(BoosterType.TRAMBOLINE, "TRAMPOLINE", BoosterIcons.Trampoline, ColorRGBA.FromHex("2F8CFF"), ColorRGBA.FromHex("FF5C8D"),
            new ObjectTemplate("Booster Trampoline", s => TrampolineTemplate.Build(s, tuning)),
            new ObjectTemplate("Booster Trampoline Preview", TrampolineTemplate.Preview),
            tuning.Costs),
    };
}
