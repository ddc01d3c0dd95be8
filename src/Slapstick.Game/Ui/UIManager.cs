using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>The screens of the game.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public void Success() { }

    public void Fail() { }
}
