using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Feel;

/// <summary>Toggles the sound; shows a cross over the speaker while muted.</summary>
public sealed class MuteButton : Component
{
    public GameObject? mutedMark;

    protected override void Start() => GetComponent<Button>()?.OnClick.Add(() => Runtime.Audio.ToggleMute());

    protected override void Update() => mutedMark?.SetActive(Runtime.Audio.IsMuted);
}
