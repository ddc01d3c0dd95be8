/*
 * Checks how a manager's static Instance behaves as scenes and games come and go: it finds the one
 * in the current scene, makes one if none exists, and gives null once the game quits. Because
 * Instance is static while hosts are not, the tests also cover a scene reload and a second game
 * opened beside one that has quit.
 */
using Slapstick.Engine;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;

namespace Slapstick.Game.Tests;

public class SingletonTests
{
    /// <summary>
    /// Types that the game's own scene does not contain, so reading Instance has to create them.
    /// Two are needed to show that one type's instance is not handed out for another.
    /// </summary>
    private sealed class Lonely : Singleton<Lonely> { }
    private sealed class Other : Singleton<Other> { }

    [Fact]
    public void TheSceneManagerIsFoundAndNothingIsCreated()
    {
        using var host = new TestHost();
        // Counted before Instance is first read, because that read is what might create an object.
        int before = host.Runtime.Scene.LiveObjectCount;
        var gm = GameManager.Instance;
        Assert.Same(host.Find<GameManager>(), gm);
        Assert.Equal(before, host.Runtime.Scene.LiveObjectCount);
    }

    [Fact]
    public void AMissingManagerIsMadeOnceOnANamedObject()
    {
        using var host = new TestHost();
        var first = Lonely.Instance!;
        Assert.Equal("(singleton) Lonely", first.GameObject.Name);
        Assert.Same(first, Lonely.Instance);
        Assert.NotSame(first, (object?)Other.Instance);
        Assert.Single(host.Runtime.Scene.FindObjectsOfType<Lonely>());
    }

    [Fact]
    public void AfterAReloadTheNewScenesManagerIsReturned()
    {
        using var host = new TestHost();
        // Read before the reload, so an instance remembered from the old scene would show up as a
        // stale result below.
        var old = GameManager.Instance!;
        host.Runtime.LoadScene(0);
        host.Step();
        var fresh = GameManager.Instance!;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsAlive());
        Assert.Same(host.Find<GameManager>(), fresh);
    }

    /// <summary>Reads the managers while the game quits, after they have heard of it and before they are gone.</summary>
    private sealed class QuitWitness : Component
    {
        public bool heard, lonelyStillThere;
        public GameManager? game;
        public Lonely? lonely;

        protected override void ApplicationQuit()
        {
            heard = true;
            // Looks through the scene instead of Instance, to prove the object still exists at the
            // moment Instance refuses to return it.
            lonelyStillThere = Scene.FindObjectOfType<Lonely>().IsAlive();
            game = GameManager.Instance;
            lonely = Lonely.Instance;
        }
    }

    [Fact]
    public void OnceQuittingEveryReadIsEmptyButOtherGamesAreUntouched()
    {
        using var quitting = new TestHost();
        // Makes the manager before quitting, so the later nulls mean that access is refused and
        // not merely that nothing was ever made.
        _ = Lonely.Instance;
        var witness = quitting.Runtime.Scene.CreateObject("witness").AddComponent<QuitWitness>();
        quitting.Runtime.Quit();
        Assert.True(witness.heard && witness.lonelyStillThere);
        Assert.Null(witness.game);
        Assert.Null(witness.lonely);
        Assert.Null(GameManager.Instance);
        Assert.Null(Lonely.Instance);

        // The game that quit is still undisposed here, so its quitting state must not carry over
        // to the new one.
        using var second = new TestHost();
        Assert.NotNull(GameManager.Instance);
        Assert.Same(second.Find<GameManager>(), GameManager.Instance);
    }
}
