/*
 * Turns the character towards a melee enemy, poses hands and feet in a car or on the phone, and
 * reacts to low health and death. Both Rotate methods pick an enemy and pass it to FaceEnemy,
 * which either turns the character through FaceFlat and locks the camera angle or, while the
 * joystick is dragged, frees the camera and leaves the turning to the player. FaceFlat also serves
 * the attack on a bike rider. OnAnimatorIK reads the seat state kept by the car code.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// Melee facing, the hand and foot poses, the health offer and death.
public partial class PlayerController
{
    /// <summary>
    /// Share of the remaining turn per second: a frame of 1/60 s turns about 0.067 of the way, and
    /// one of 0.25 s or longer completes it.
    /// </summary>
    public const float MeleeTurnRate = 4f;
    public const float FreeCameraDistance = 2f, LockedCameraDistance = 2.77f;
    public const float RefillOfferBelow = 50f;

    public void RotateToSomething()
    {
        var enemy = CurrentEnemy;
        if (enemy.IsAlive()) FaceEnemy(enemy.Transform, enemy.myCombatAI);
    }

    public void RotateToCurrentMissionEnemy()
    {
        var enemy = CurrentEnemymission;
        if (enemy.IsAlive()) FaceEnemy(enemy.Transform, enemy.mycombatAI);
    }

    private void FaceEnemy(Transform enemy, MeleeCombatAI? ai)
    {
        // Beyond this range, or with a dead enemy, neither character nor camera is touched, so the
        // camera keeps its last mode.
        if (Vector3.Distance(enemy.Position, Transform.Position) >= MeleeFacingRange) return;
        // An enemy without a live combat AI counts as living and is still faced.
        if (ai.IsAlive() && ai.IsDead) return;
        var gh = Hub;
        var cam = mycamera;
        if (gh is not null && gh.joystick.IsAlive() && gh.joystick.Dragging)
        {
            // While the player steers, the camera looks where the player looks.
            if (cam.IsAlive())
            {
                cam.MainTarget = Transform;
                cam.CurrentState.Mode = FollowCameraMode.FreeDirectional;
                cam.CurrentState.DefaultDistance = FreeCameraDistance;
            }
            return;
        }
        FaceFlat(enemy.Position, Math.Clamp(World.Time.DeltaTime * MeleeTurnRate, 0f, 1f));
        if (cam.IsAlive())
        {
            cam.CurrentState.Mode = FollowCameraMode.FixedAngle;
            var first = cam.States[0];
            // X is the character's yaw plus 90 degrees, without wrapping: 30 gives 120 and 300
            // gives 390. It is worked out anew on each call because the character is still
            // turning.
            first.FixedAngle = first.FixedAngle with { X = Transform.EulerAngles.Y + 90f };
            cam.CurrentState.DefaultDistance = LockedCameraDistance;
        }
    }

    // Turns towards a point along the ground only, by the share t of the way.
    private void FaceFlat(Vector3 point, float t)
    {
        var d = point - Transform.Position;
        // Dropping the height difference keeps the character upright when the target stands higher
        // or lower.
        d.Y = 0f;
        // Closer than 0.0001 units there is no usable direction, and normalizing a zero vector
        // would give NaN.
        if (d.LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        Transform.Rotation = t >= 1f ? want : Quaternion.Slerp(Transform.Rotation, want, t);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!anim.IsAlive()) return;
        var car = currentCarController;
        // All four conditions matter: inTheCar is set at the door, but sitting only once the glide
        // to the seat begins.
        if (car.IsAlive() && inTheCar && sitting && car.vehicleType == VehiclesTypes.cars)
        {
            Pin(IKGoal.RightHand, car.righthandSteer);
            Pin(IKGoal.LeftHand, car.LefthandSteer);
            Pin(IKGoal.RightFoot, car.rightFoot);
            Pin(IKGoal.LeftFoot, car.leftfoot);
        }
        // Runs after the steering pose, so during a call in a car the right hand's position goes
        // to the phone while the other limbs stay pinned.
        if (calling && PhoneTargetWithHead.IsAlive())
        {
            anim.SetIKPositionWeight(IKGoal.RightHand, 1f);
            anim.SetIKRotationWeight(IKGoal.RightHand, 1f);
            anim.SetIKPosition(IKGoal.RightHand, PhoneTargetWithHead.Position);
        }
    }

    private void Pin(IKGoal goal, Transform? target)
    {
        // A target the car lacks leaves that limb to the animation clip. Callers must have checked
        // anim already.
        if (!target.IsAlive()) return;
        anim!.SetIKPositionWeight(goal, 1f);
        anim.SetIKRotationWeight(goal, 1f);
        anim.SetIKPosition(goal, target.Position);
        anim.SetIKRotation(goal, target.Rotation);
    }

    /// <summary>Bound to the package's health-changed event: low health offers a refill.</summary>
    public void ChangeHealthReduced()
    {
        var gh = Hub;
        if (gh is null || !thirdPersonController.IsAlive()) return;
        // Exactly 50 makes no offer, and noThanksHealthRefil silences it at lower values too.
        if (thirdPersonController.CurrentHealth < RefillOfferBelow && !gh.noThanksHealthRefil) Show(gh.HealthRefillImage, true);
    }

    /// <summary>Bound to the package's death event.</summary>
    public void MakeMeDead()
    {
        // Set before the hub is told, and also when there is no hub.
        alive = false;
        Hub?.PlayerDead();
    }
}
