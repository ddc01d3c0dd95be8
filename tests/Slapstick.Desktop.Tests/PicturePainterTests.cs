/*
 * Checks that PicturePainter paints textures generated on first use on a worker after a scene
 * load, and starts no work after a frame without one. The single test builds its scene in code,
 * counts the pixels painted, and steps the runtime by hand: Frame first, then AfterFrame, whose
 * task is awaited before the counter is read.
 */
using Slapstick.Engine;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Tests;

public sealed class PicturePainterTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("slapstick-painter-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public async Task TheScenesPicturesShownOrHiddenAndTheOnesKeptForLaterArePaintedOnAWorkerOnceAfterEachLoad()
    {
        int paints = 0;
        // The callback runs once per pixel, so painting one 4 by 4 texture adds 16. The count is
        // interlocked because the painting is done on another thread.
        Texture Lazy(string name) => Texture.GenerateOnFirstUse(name, 4, 4, (_, _) => { Interlocked.Increment(ref paints); return ColorRGBA.White; });
        Texture[] pictures = [];
        var runtime = new GameRuntime(new RuntimeOptions(dir, 1), scene =>
        {
            pictures = [Lazy("shown"), Lazy("on a hidden panel"), Lazy("raw"), Lazy("kept")];
            // kept for a panel to take when it opens, once per game
            scene.Runtime.Content.Get("kept", () => UiSprite.FromTexture(pictures[3]));
            scene.CreateObject("shown").AddComponent<Image>().Sprite = UiSprite.FromTexture(pictures[0]);
            var hidden = scene.CreateObject("hidden panel");
            hidden.AddComponent<Image>().Sprite = UiSprite.FromTexture(pictures[1]);
            hidden.SetActive(false);
            scene.CreateObject("raw").AddComponent<RawImage>().Texture = pictures[2];
            // the same picture twice, and one painted already
            scene.CreateObject("again").AddComponent<Image>().Sprite = UiSprite.FromTexture(pictures[0]);
            scene.CreateObject("plain").AddComponent<Image>().Sprite = UiSprite.FromTexture(Texture.Generate("plain", 4, 4, (_, _) => ColorRGBA.White));
        });
        runtime.LoadSceneNow(0);
        var painter = new PicturePainter();
        try
        {
            runtime.Frame(1 / 60f);
            var worker = painter.AfterFrame(runtime);
            Assert.NotNull(worker);
            await worker;
            Assert.All(pictures, p => Assert.True(p.IsPainted, p.Name));
            // Four pictures of 16 pixels make 64: the one used twice is painted once, and the
            // plain one never touches the counter.
            Assert.Equal(4 * 16, paints);
            runtime.Frame(1 / 60f);
            Assert.Null(painter.AfterFrame(runtime));

            // The reload builds four new textures, but Content still holds the first "kept"
            // sprite, so just three need painting: 4 + 3 = 7.
            runtime.LoadScene(0);
            runtime.Frame(1 / 60f);
            await painter.AfterFrame(runtime)!;
            // the new scene's own pictures; the kept one is painted already
            Assert.Equal(7 * 16, paints);
        }
        finally { runtime.Quit(); }
    }
}
