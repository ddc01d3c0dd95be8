using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;

namespace Slapstick.Game.Figure;

/// <summary>
/// The labels standing in the world (distances, multipliers, the finish) step aside while a crack's close-up plays,
/// and come back as they were once it ends.
/// </summary>
public sealed class CloseUpLabels : Component
{
    public readonly List<GameObject> hidden = new();
    private readonly List<WorldLabel> labels = new();

    /// <summary>Room for the labels the level was built with, so that hiding them in flight grows no list.</summary>
    protected override void Start()
    {
        Scene.FindObjectsOfType(labels);
        hidden.EnsureCapacity(labels.Count);
    }

    protected override void LateUpdate()
    {
        bool closeUp = BoneRenderManager.Instance?.IsCrackShown == true;
        if (closeUp && hidden.Count == 0)
        {
            Scene.FindObjectsOfType(labels);
            foreach (var label in labels)
            {
                label.GameObject.SetActive(false);
                hidden.Add(label.GameObject);
            }
        }
        else if (!closeUp && hidden.Count > 0)
        {
            foreach (var go in hidden)
                if (go.IsAlive()) go.SetActive(true);
            hidden.Clear();
        }
    }
}
