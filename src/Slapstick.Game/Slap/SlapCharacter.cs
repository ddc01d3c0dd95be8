/*
 * Growth is read from a stored count: UpgradePower saves it and turns it into visualUpgradeRatio,
 * which UpdateFire and UpdateVisual then read. SetItem changes pose, position and visible item,
 * then runs the same two methods, because both also depend on currentItem. A swing begins in
 * StartSlap, which only triggers the animation and fades the rig; the figure is launched later,
 * when Slap passes the hit to SlapCharacterController. The live, start and full lists are
 * parallel, so an index must mean the same part in each.
 */
using System.Collections;
using Slapstick.Engine.Animation;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Game.Core;

namespace Slapstick.Game.Slap;

/// <summary>
/// One slapper: grows with the power upgrades bought while it is active (scale, body and hand shapes, item holder,
/// blended between a start and a full reference copy), holds the equipped item, burns its bare hand past half growth,
/// and calls the roster at the hit frame of its slap animation.
/// </summary>
public sealed class SlapCharacter : Component
{
    public const string SlapTrigger = "Slap";
    public const string ResetTrigger = "ResetAnimation";
    public const string DefaultTrigger = "Default";
    public const float RigFadeSeconds = 0.5f;
    public const float ContactMomentAfter = 0.05f;

    public string characterName = "";
    public Animator? animator;
    public int currentUpgradeCount;
    public int maxVisualUpgradeCount;
    /// <summary>
    /// Stays 0 until UpgradePower runs; Start refreshes only the count.
    /// </summary>
    public float visualUpgradeRatio;
    public float minScale = 1f;
    public float maxScale = 1f;
    public List<SkinnedMeshRenderer> characterMeshs = new();
    public List<Node> characterHands = new();
    public List<SkinnedMeshRenderer> startCharacterMeshs = new();
    public List<Node> startCharacterHands = new();
    public Node? startItemContainerTransform;
    public List<SkinnedMeshRenderer> fullCharacterMeshs = new();
    public List<Node> fullCharacterHands = new();
    public Node? fullItemContainerTransform;
    /// <summary>Null until the first item is set; the look then reads a bare, open hand.</summary>
    public Item? currentItem;
    public Node? itemContainer;
    public List<Node> itemTransforms = new();
    public ParticleSystem? handFire;

    /// <summary>
    /// Keyed by characterName, so two slappers with the same name would share one count.
    /// </summary>
    private string UpgradeKey => StoredKeys.UpgradeCount(characterName);

    protected override void Start()
    {
        currentUpgradeCount = GetCurrentUpgradeCount();
    }

    /// <summary>
    /// Writes 0 when the key is missing, so the key exists after the first read.
    /// </summary>
    public int GetCurrentUpgradeCount()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(UpgradeKey)) settings.SetInt(UpgradeKey, 0);
        return settings.GetInt(UpgradeKey);
    }

    public void StartSlap(float powerBarScore)
    {
        var anim = animator ?? GetComponent<Animator>();
        anim?.SetTrigger(SlapTrigger);
        var rig = Rig();
        // Fades from the present weight, so a rig that SetItem left at 0 stays there.
        if (rig != null) Runtime.Tweens.Float(w => rig.Weight = w, rig.Weight, 0, RigFadeSeconds);
    }

    /// <summary>The hit frame of the slap animation.</summary>
    public void Slap()
    {
        // Whether the hand burns is read at this instant, and the controller launches the figure
        // within this call, before the contact moment is signalled.
        SlapCharacterController.Instance?.Slap(handFire != null && handFire.IsPlaying);
        // The frame the hand meets the face: flash, burst and the body thrown.
        Runtime.ReachMoment("contact");
        StartSequence(SignalContact());
    }

    /// <summary>The picture of the contact: a few frames in, the impact bursting off the face while the world stands still.</summary>
    private IEnumerator SignalContact()
    {
        yield return new WaitRealSeconds(ContactMomentAfter);
        Runtime.ReachMoment("slap");
    }

    /// <summary>
    /// The look follows this slapper's own stored count, not upgradePowerCount. With isChanges true
    /// one purchase is added and saved; with false the stored growth is just applied again, as when
    /// the controller is created.
    /// </summary>
    public void UpgradePower(int upgradePowerCount, bool isChanges)
    {
        currentUpgradeCount = MathUtil.SaturatingAdd(GetCurrentUpgradeCount(), isChanges ? 1 : 0);
        Runtime.Settings.SetInt(UpgradeKey, currentUpgradeCount);
        visualUpgradeRatio = RatioOf(currentUpgradeCount, maxVisualUpgradeCount);
        if (handFire != null && characterHands.Count > 0 && characterHands[0].ChildCount > 0)
        {
            handFire.Node.SetParent(characterHands[0].GetChild(0), false);
            handFire.Node.LocalPosition = Vec3.Zero;
        }
        UpdateFire();
        Runtime.Log.Log("test!");
        UpdateVisual();
    }

    /// <summary>
    /// The cast avoids integer division: 3 of 12 gives 0.25, and 15 of 12 is held at 1. A maximum
    /// of 0 gives 0 instead of dividing by zero.
    /// </summary>
    public static float RatioOf(int count, int maxCount) => maxCount == 0 ? 0 : Math.Clamp(count / (float)maxCount, 0f, 1f);

    public void SetItem(Item item)
    {
        // An animator assigned beforehand skips this block, and itemTransforms is then used as it
        // stands.
        if (animator == null)
        {
            animator = GetComponent<Animator>();
            if (itemContainer != null) itemTransforms.AddRange(itemContainer.Children);
        }
        currentItem = item;
        animator?.SetTrigger(ResetTrigger);
        animator?.SetTrigger(item.animationTriggerName);
        Node.Position = new Vec3(item.xOffset, 0, 0);
        // Hiding all nodes first leaves only those named like the item visible; a name that
        // matches none leaves the hand empty.
        foreach (var t in itemTransforms) t.GameObject.SetActive(false);
        foreach (var t in itemTransforms)
            if (t.GameObject.Name == item.itemName) t.GameObject.SetActive(true);
        // Sets the weight outright, which also restores a rig that StartSlap faded out.
        var rig = Rig();
        if (rig != null) rig.Weight = item.animationRiggingEnabled ? 1 : 0;
        UpdateVisual();
        UpdateFire();
    }

    private Rig? Rig() => (animator?.GameObject ?? GameObject).GetComponentInChildren<Rig>();

    private void UpdateFire()
    {
        if (handFire == null) return;
        // The bound is strict: 10 upgrades of 20 give 0.5 and no fire, 11 give 0.55 and burn.
        // Having no item counts as the default trigger.
        bool burns = visualUpgradeRatio > 0.5f && (currentItem?.animationTriggerName ?? DefaultTrigger) == DefaultTrigger;
        // Play is called only on a stopped fire, so repeated updates do not start it again.
        if (burns && !handFire.IsPlaying) handFire.Play();
        else if (!burns) handFire.Stop();
    }

    /// <summary>
    /// Each start and full list needs at least as many entries as its live list, or the indexing
    /// throws.
    /// </summary>
    public void UpdateVisual()
    {
        float r = Math.Clamp(visualUpgradeRatio, 0f, 1f);
        float s = minScale + (maxScale - minScale) * r;
        Node.LocalScale = new Vec3(s);
        for (int i = 0; i < characterMeshs.Count; i++)
        {
            var live = characterMeshs[i];
            for (int k = 0; k < live.BlendShapeCount; k++)
                live.SetBlendShapeWeight(k, Lerp(startCharacterMeshs[i].GetBlendShapeWeight(k), fullCharacterMeshs[i].GetBlendShapeWeight(k), r));
        }
        float handOpen = currentItem?.handOpen ?? 1f, handClose = currentItem?.handClose ?? 0f;
        // The item can cap the hand's size: growth 0.8 with maxHandBig 0.3 gives 0.3. The hand's
        // position still follows the uncapped r.
        float h = Math.Clamp(Math.Min(r, currentItem?.maxHandBig ?? 1f), 0f, 1f);
        for (int i = 0; i < characterHands.Count; i++)
        {
            characterHands[i].LocalPosition = Vec3.Lerp(startCharacterHands[i].LocalPosition, fullCharacterHands[i].LocalPosition, r);
            var live = characterHands[i].GameObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
            var start = startCharacterHands[i].GameObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
            var full = fullCharacterHands[i].GameObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
            if (live == null || start == null || full == null) continue;
            int n = live.BlendShapeCount;
            // The last two shapes are the open and closed pose, set from the item below, so growth
            // must leave them out. With 5 shapes, 0 to 2 grow, 3 opens and 4 closes.
            for (int k = 0; k < n - 2; k++)
                live.SetBlendShapeWeight(k, Lerp(start.GetBlendShapeWeight(k), full.GetBlendShapeWeight(k), h));
            if (n >= 2)
            {
                live.SetBlendShapeWeight(n - 2, 100 * Math.Clamp(handOpen, 0f, 1f));
                live.SetBlendShapeWeight(n - 1, 100 * Math.Clamp(handClose, 0f, 1f));
            }
        }
        if (itemContainer != null && startItemContainerTransform != null && fullItemContainerTransform != null)
        {
            itemContainer.LocalPosition = Vec3.Lerp(startItemContainerTransform.LocalPosition, fullItemContainerTransform.LocalPosition, r);
            // Children are matched by index, so both reference containers need at least as many as
            // the live one, in the same order.
            for (int j = 0; j < itemContainer.ChildCount; j++)
                itemContainer.GetChild(j).LocalPosition = Vec3.Lerp(
                    startItemContainerTransform.GetChild(j).LocalPosition, fullItemContainerTransform.GetChild(j).LocalPosition, r);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
