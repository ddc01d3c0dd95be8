using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Figure;

/// <summary>
/// Sets up the X-ray picture: the bone camera draws the bone layer into a screen-sized texture (made anew when the
/// screen changes size) that a full-screen
/// raw image shows through the inset windows (their frames hidden while closed), and <see cref="size"/> is the side of a square window. The bone camera
/// sees what the main camera sees, and only draws while a window is open, and only the part the windows show.
/// </summary>
public sealed class RenderTextureInit : Singleton<RenderTextureInit>
{
    public RectTransform? renderImage;
    public Canvas? canvasScaler;
    public Camera? boneCamera;
    public List<RectTransform> rectTransforms = new();
    public float size;
    /// <summary>The camera whose view the bone camera copies; it never draws the bone layer itself.</summary>
    public Camera? mainCamera;

    private (int Width, int Height) fitted;

    protected override void Create()
    {
        Fit();
        if (mainCamera != null && boneCamera != null) mainCamera.CullingMask &= ~boneCamera.CullingMask;
    }

    /// <summary>The texture, the image showing it and the window side follow the screen: at the scene's load, and at every resize after.</summary>
    private void Fit()
    {
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        if (fitted == (w, h)) return;
        fitted = (w, h);
        renderImage?.SetSize(new Vec2(w, h));
        var texture = new RenderTexture(w, h, 24, "bone camera");
        if (boneCamera != null) boneCamera.TargetTexture = texture;
        var raw = renderImage?.GetComponent<RawImage>();
        if (raw != null) raw.RenderTexture = boneCamera?.TargetTexture;
        if (canvasScaler != null) canvasScaler.ReferenceResolution = new Vec2(w, h);
        size = w * 0.75f;
    }

    protected override void Start()
    {
        foreach (var rect in rectTransforms) rect.SetSize(Vec2.Zero);
    }

    protected override void LateUpdate()
    {
        Fit();
        if (boneCamera == null) return;
        bool open = false;
        PixelRect shown = default;
        foreach (var rect in rectTransforms)
        {
            bool rectOpen = rect.Size.X > 0 && rect.Size.Y > 0;
            // A closed window's frame pieces would still draw as a small square at its centre.
            for (int i = 0; i < rect.Node.ChildCount; i++) rect.Node.GetChild(i).GameObject.SetActive(rectOpen);
            if (!rectOpen) continue;
            var p = rect.PixelRect;
            var area = PixelRect.Covering(p.X, p.Y, p.Width, p.Height);
            shown = open ? shown.Union(area) : area;
            open = true;
        }
        boneCamera.Enabled = open;
        // Only what the windows show is drawn.
        boneCamera.DrawArea = open ? shown : null;
        if (mainCamera == null || !mainCamera.IsAlive()) return;
        boneCamera.Node.SetPositionAndRotation(mainCamera.Node.Position, mainCamera.Node.Rotation);
        boneCamera.FieldOfView = mainCamera.FieldOfView;
    }
}
