using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;

namespace Slapstick.Game.Figure;

/// <summary>
/// Sets up the X-ray picture: the bone camera draws the bone layer into a screen-sized texture (made anew when the
/// screen changes size) that a full-screen
/// raw image shows through the inset windows (their frames hidden while closed), and <see cref="size"/> is the side of a square window. The bone camera
/// stands where the main camera stands and sees what it sees, turned to the broken bone when one is given, and only
/// draws while a window is open, and only the part the windows show.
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
    /// <summary>
    /// The broken bone, given afresh each frame it is shown: the bone camera, standing where the main camera stands,
    /// turns to put it in the middle of the windows, wherever the main camera looks and wherever the windows are.
    /// </summary>
    public Vec3? focus;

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
        // Three quarters of the narrower side: of a landscape window's width, the square would not fit its height.
        size = Math.Min(w, h) * 0.75f;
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
        var position = mainCamera.Node.Position;
        boneCamera.FieldOfView = mainCamera.FieldOfView;
        var rotation = open && focus is { } bone ? Facing(bone - position, shown) : mainCamera.Node.Rotation;
        boneCamera.Node.SetPositionAndRotation(position, rotation);
        focus = null;
    }

    /// <summary>A level rotation that shows what lies along <paramref name="toBone"/> at the middle of <paramref name="area"/>.</summary>
    private Quat Facing(Vec3 toBone, PixelRect area)
    {
        var size = boneCamera!.PixelSize;
        float tanV = MathF.Tan(boneCamera.FieldOfView * MathUtil.Deg2Rad / 2), tanH = tanV * size.X / size.Y;
        float x = (area.X + area.Width / 2f) / size.X * 2 - 1, y = 1 - (area.Y + area.Height / 2f) / size.Y * 2;
        var local = MathUtil.LookRotation(new Vec3(x * tanH, y * tanV, 1), Vec3.UnitY);
        return Quat.Concatenate(Quat.Conjugate(local), MathUtil.LookRotation(toBone, Vec3.UnitY));
    }
}
