using Slapstick.Game.Collection;
using Slapstick.Game.Figure;
using Slapstick.Game.Replay;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Content;

/// <summary>
/// The game's own services in one built scene, as the builders made them and handed them to what uses them. Hosts
/// and tests reach them here; the game's components get theirs from their builder.
/// </summary>
public sealed record GameServices(
    Core.Attempt Attempt,
    CodeMenu Codes,
    ItemManager Items,
    Refusal Refusal,
    ReplayManager Replay,
    CollectionManager Collection,
    SettingsScreen Settings,
    CrackCaption CrackCaption,
    CloseUpLabels CloseUpLabels,
    FeelBuilder.Built Feel);
