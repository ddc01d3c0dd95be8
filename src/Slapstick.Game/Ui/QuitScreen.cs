using Slapstick.Engine.Input;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Ui;

/// <summary>
/// Leaving the game. The menu's QUIT button quits at once: progress is kept as it is made, so nothing is lost there.
/// Esc on the bare menu and QUIT on the pause screen ask first, the latter saying that the flight under way is lost once
/// the figure has been slapped away.
/// </summary>
public sealed class QuitScreen : Component
{
    public const string Moment = "quit";
    public const string FlightLost = "THIS FLIGHT WILL NOT COUNT.", NothingLost = "YOUR PROGRESS IS SAVED.";

    public GameObject? question;
    public TextLabel? body;
    public GameObject? menu;
    public Attempt? attempt;

    public bool IsOpen => question?.ActiveSelf == true;

    protected override void Create() => question?.SetActive(false);

    protected override void Update()
    {
        // An Esc that no open screen took: the menu itself is showing.
        var input = Runtime.Input;
        if (IsOpen || !input.KeyPressed(Key.Escape) || menu?.ActiveInHierarchy != true) return;
        if (GameManager.Instance is { } game && game.gameStatus != GameManager.GameStatus.MENU) return;
        input.ConsumeKey(Key.Escape);
        Ask(losesFlight: false);
    }

    /// <summary>From the pause screen: before the slap there is no flight to lose.</summary>
    public void AskInPlay() => Ask(losesFlight: attempt?.IsLaunched == true);

    public void Ask(bool losesFlight)
    {
        if (body != null) body.Text = losesFlight ? FlightLost : NothingLost;
        question?.SetActive(true);
        Runtime.ReachMoment(Moment);
    }

    public void Stay() => question?.SetActive(false);

    public void Quit()
    {
        Runtime.Log.Log("quit: the player left the game");
        Runtime.RequestQuit();
    }
}
