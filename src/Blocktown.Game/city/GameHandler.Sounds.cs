using Blocktown.Engine;
using Blocktown.Packages.Character;

namespace Blocktown.Game;

// The one-shot sounds, sound-manager cues and on-foot action buttons other city components reach through the
// controller.
public partial class GameHandler
{
    /// <summary>Seconds a one-shot sound object lives: long enough for any of the clips.</summary>
    public const float OneShotSeconds = 2f;

    public void UIPopupSound() => Cue(SoundType.uIPopup);
    public void ButtonPress() => Cue(SoundType.ButtonPressed);
    public void PurchaseCompleteSound() => Cue(SoundType.VirtualItemPurchased);
    public void checkpointSound() => Cue(SoundType.DiamondCollect);

    /// <summary>On the second channel, so coins play over whatever else sounds.</summary>
    public void moneycollectingSound()
    {
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.SecondPlaySingleSFX(SoundType.CollectingCoinInGamePlay);
    }

    public void GoodJobSound() => OneShot(goodjobSound);
    public void FollowTheRedLineSound() => OneShot(followtheredlineonmap);
    public void DoDeadSound() => OneShot(playerDeadSound);
    public void onHitSound() => OneShot(hitsound);
    /// <summary>Car crashes are heard from the car itself.</summary>
    public void onHitCarSound() { }
    public void GotoPatientSoundPlay() => OneShot(gotopatientsound);
    public void GotoHospitalSoundPlay() => OneShot(gotohospitalsound);
    public void WellcomeAmbulanceSoundPlay() => OneShot(hospitalintro);

    public void DoBackFlip()
    {
        OneShot(backflipsound);
        PlayerTrigger("backflip");
    }

    public void DoBatAttack()
    {
        OneShot(kicksound);
        PlayerTrigger("batattack");
    }

    public void Dohitkick()
    {
        OneShot(kicksound);
        PlayerTrigger("kick");
    }

    /// <summary>
    /// Locks the on-foot camera: the lock-on state at once, in fixed-point mode. The fixed point is where the
    /// camera stands now; the state's own point would be the world's origin, far from the player.
    /// </summary>
    public void changeState()
    {
        var rig = currentPlayerCamera.IsAlive() ? currentPlayerCamera
            : CurrentPlayer.IsAlive() ? CurrentPlayer.playerCamera : null;
        if (!rig.IsAlive()) return;
        var follow = rig.GetComponent<FollowCamera>() ?? rig.GetComponentInChildren<FollowCamera>(includeInactive: true);
        if (!follow.IsAlive() || !follow.ChangeState(FollowCamera.LockOnStateName)) return;
        follow.CurrentState.FixedPoint = follow.Transform.Position;
        follow.CurrentState.Mode = FollowCameraMode.FixedPoint;
    }

    private static void Cue(SoundType cue)
    {
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.PlaySingleSFX(cue);
    }

    // The template's object plays its sound as it is created.
    private void OneShot(Template? sound)
    {
        if (sound is null) return;
        World.Destroy(World.Instantiate(sound), OneShotSeconds);
    }

    private void PlayerTrigger(string trigger)
    {
        if (!CurrentPlayer.IsAlive()) return;
        var animator = CurrentPlayer.anim.IsAlive() ? CurrentPlayer.anim : CurrentPlayer.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator.IsAlive()) animator.SetTrigger(trigger);
    }
}
