using Slapstick.Engine;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;

namespace Slapstick.Desktop.Ui;

/// <summary>
/// Paints on a worker, right after each scene load, the pictures of the scene's screens (shown or not yet) and those
/// the game keeps for later, that would otherwise be painted the first time they show: so that a panel does not stop
/// the frame it first opens in.
/// </summary>
public sealed class PicturePainter
{
    private int paintedLoad = -1;

    /// <summary>Call after the game's frame; returns the worker started for a new scene, if any.</summary>
    public Task? AfterFrame(GameRuntime runtime)
    {
        if (runtime.LoadCount == paintedLoad) return null;
        paintedLoad = runtime.LoadCount;
        var unpainted = new HashSet<Texture>();
        foreach (var item in runtime.Content.Items) Add(unpainted, item);
        foreach (var go in runtime.Scene.Objects)
        {
            if (!go.IsAlive) continue;
            foreach (var component in go.Components) Add(unpainted, component);
        }
        return unpainted.Count == 0 ? null : Task.Run(() =>
        {
            foreach (var texture in unpainted) _ = texture.Pixels;
        });
    }

    private static void Add(HashSet<Texture> unpainted, object holder)
    {
        var texture = holder switch
        {
            Texture t => t,
            UiSprite sprite => sprite.Texture,
            Image image => image.Sprite?.Texture,
            RawImage raw => raw.Texture,
            _ => null,
        };
        if (texture is { IsPainted: false }) unpainted.Add(texture);
    }
}
