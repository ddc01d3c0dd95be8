using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Boosters;

/// <summary>
/// The behaviour of a booster standing on the track. Only the build phase sets <see cref="isEnabled"/>: true for the
/// boosters recreated from the file, false for the one just bought, which stays inert until the level loads again.
/// </summary>
public abstract class Booster : Component
{
    public bool isEnabled;
}
