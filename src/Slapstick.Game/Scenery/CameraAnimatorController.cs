/*
 * Fires the animator trigger whose name equals the CameraStates value, so renaming an enum member
 * breaks its view unless the trigger is renamed too.
 */
using Slapstick.Engine.Animation;
using Slapstick.Game.Boosters;
using Slapstick.Game.Core;

namespace Slapstick.Game.Scenery;

/// <summary>Moves the camera rig's animator between the menu, game and booster views by trigger.</summary>
public sealed class CameraAnimatorController : Singleton<CameraAnimatorController>
{
    public Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        var boosters = BoosterManager.Instance;
        // Subscribes only if the booster manager already exists when Start runs; there is no later
        // retry.
        if (boosters != null) boosters.OnBoosterPanelEnabled += BoosterPanelEnabled;
    }

    public void ChangeCameraState(CameraStates _cameraStates) => animator?.SetTrigger(_cameraStates.ToString());

    public void BoosterPanelEnabled() => ChangeCameraState(CameraStates.BOOSTER);
}
