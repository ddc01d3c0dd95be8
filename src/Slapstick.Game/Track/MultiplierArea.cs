using System.Collections;
using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Track;

/// <summary>One area of the finish zone: the first touch by the figure lights it up and sets its multiplier.</summary>
public sealed class MultiplierArea : Component
{
    public const string PlayerTag = "Player";

    public float value;
    public ColorRGBA targetColor;
    /// <summary>True once touched; an area reacts only once.</summary>
    public bool enabled;
    public MeshRenderer? meshRenderer;
    public TextLabel? multiplierText;
    private Material? material;
    private IEnumerator? colorLerp;

    public void SetMultiplierArea(float _value, ColorRGBA _color)
    {
        value = _value;
        targetColor = _color;
        if (multiplierText != null) multiplierText.Text = "x" + _value.ToString("F1", CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        enabled = false;
        meshRenderer = GetComponent<MeshRenderer>();
        // The area's own copy of its material, made with the level rather than when the figure arrives.
        material = meshRenderer?.Material;
        // An area lights once, so its light-up is made with the level too (it reads the colour when it begins).
        colorLerp = ColorLerp();
    }

    protected override void TriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag || enabled) return;
        enabled = true;
        GameObject.GetComponentInParent<FinishControl>()?.OnMultiplierArea(value);
        StartSequence(colorLerp ?? ColorLerp());
        colorLerp = null;
    }

    private IEnumerator ColorLerp()
    {
        float timer = 0;
        var start = material?.GetColor(Material.BaseColor) ?? targetColor;
        while (timer < 1)
        {
            timer += Time.DeltaTime * 2;
            yield return null;
            material?.SetColor(Material.BaseColor, timer >= 1 ? targetColor : ColorRGBA.Lerp(start, targetColor, timer));
        }
    }
}
