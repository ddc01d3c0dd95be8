using System.Collections;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>The screens of the game: one panel shown at a time.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public GameObject? menuPanel;
    public GameObject? gamePanel;
    public GameObject? failPanel;
    public GameObject? successPanel;
    public GameObject? storePanel;
    /// <summary>The coin counter at the top of the screen.</summary>
    public TextLabel? mainCoinText;

    protected override void Start()
    {
        HideAllPanel();
        menuPanel?.SetActive(true);
        StartSequence(SignalWhenSettled("menu"));
    }

    public void HideAllPanel()
    {
        menuPanel?.SetActive(false);
        gamePanel?.SetActive(false);
        failPanel?.SetActive(false);
        successPanel?.SetActive(false);
        storePanel?.SetActive(false);
    }

    public void StartGameButton()
    {
        GameManager.Instance?.StartGame();
        HideAllPanel();
        gamePanel?.SetActive(true);
        Runtime.ReachMoment("game");
    }

    public void Success() { }

    public void Fail() { }

    private IEnumerator SignalWhenSettled(string moment)
    {
        yield return new WaitRealSeconds(0.3f);
        Runtime.ReachMoment(moment);
    }
}
