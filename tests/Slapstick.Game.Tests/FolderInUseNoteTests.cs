using Slapstick.Engine.Ui;
using Slapstick.Game.Scenery;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Tests;

/// <summary>A second copy of the game says it saves nothing in a strip that covers nothing on the menu, in play or on the end screen.</summary>
public class FolderInUseNoteTests
{
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>
    /// What the note covers among the shown pictures and texts of the game's canvas, but its full-screen backdrops and
    /// the joystick, which stands wherever a drag starts.
    /// </summary>
    private static List<string> Covered(TestHost host)
    {
        var scene = host.Runtime.Scene;
        var note = scene.Find("FolderInUse")!.GetComponent<RectTransform>()!.CanvasRect;
        var canvas = scene.Find("Canvas")!.GetComponent<Canvas>()!;
        return canvas.GameObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.Color.A > 0 && g.Rect.CanvasRect.Size != canvas.Size && g.GameObject.GetComponentInParent<JoyStickControl>() == null)
            .Where(g => Overlap(note, g.Rect.CanvasRect))
            .Select(g => $"{g.GameObject.Name} {g.Rect.CanvasRect}").ToList();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheNoteCoversNothingOnTheMenuInPlayOrAtTheEnd(int width, int height)
    {
        using var host = new TestHost(readOnly: true);
        host.Runtime.Input.SetScreen(width, height);
        Assert.True(host.WaitForIris());
        Assert.Equal(Content.UiBuilder.FolderInUseNote, host.Runtime.Scene.Find("FolderInUse")!.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal("", string.Join("; ", Covered(host)));
        host.Play();
        Assert.Equal("", string.Join("; ", Covered(host)));
        host.Slap(0.3f);
        host.Driver.RunToEnd();
        var ui = UIManager.Instance!;
        Assert.True(host.StepUntil(() => ui.successPanel!.ActiveInHierarchy, 10), "no end screen");
        host.StepSeconds(1);
        Assert.Equal("", string.Join("; ", Covered(host)));
    }
}
