/*
 * Keeps one GPU texture per engine texture and hands it out through Get, which compares versions:
 * an entry uploaded at version 3 is unloaded and replaced once the texture reports 4.
 */
using Raylib_cs;

namespace Slapstick.Desktop.Rendering;

/// <summary>GPU copies of the engine's generated textures, uploaded again when a texture changes.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Rendering.Texture, (Texture2D Gpu, int Version)> uploaded = new();

    public unsafe Texture2D Get(Engine.Rendering.Texture texture)
    {
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        Texture2D gpu;
        // The pixels are pinned only for the upload, which copies them to the GPU before the block
        // ends.
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
