using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Player;

/// <summary>
/// Doors the player character can use: an animator on each door hinge that swings it open on "Enter" (getting in)
/// and on "Exit" (getting out; the left door's clip then lets the character climb out), and the door volumes
/// the character walks into, two levels below the vehicle's root.
/// </summary>
public static class CarDoors
{
    public const float SwingLength = 1.4f, ExitCallAt = 0.35f;
    public const float OpenAngle = 65f;

    /// <summary>Fits the animator (and, on the left door, its exit call) to a hinge; left doors open with positive angles.</summary>
    public static Animator FitDoor(Transform hinge, bool left)
    {
        var animator = hinge.GameObject.AddComponent<Animator>();
        animator.AnimationSet = DoorSet(left ? "left-door" : "right-door", left ? OpenAngle : -OpenAngle, left);
        if (left) hinge.GameObject.AddComponent<DoorLeft>();
        return animator;
    }

    /// <summary>
    /// A door volume beside the car at <paramref name="localPosition"/> (car space), under a holder child of the root,
    /// so the car is the volume's grandparent.
    /// </summary>
    public static DoorOpener AddDoorVolume(GameObject carRoot, Vector3 localPosition, Animator? door, bool right, Vector3? size = null)
    {
        var holder = carRoot.Transform.Find("DoorVolumes")?.GameObject ?? carRoot.World.CreateObject("DoorVolumes", carRoot.Transform);
        var volume = carRoot.World.CreateObject(right ? "RightDoorVolume" : "LeftDoorVolume", holder.Transform);
        volume.Tag = PlayerController.EnterExitPointTag;
        volume.Transform.LocalPosition = localPosition;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size ?? new Vector3(1.4f, 2f, 2.2f);
        box.Center = new Vector3(0f, 1f, 0f);
        var opener = volume.AddComponent<DoorOpener>();
        opener.myDoorAnim = door;
        opener.Right = right;
        return opener;
    }

    public static AnimationSet DoorSet(string name, float angle, bool callsExit)
    {
        var set = new AnimationSet(name).AddTrigger(PlayerController.EnterDoorTrigger).AddTrigger(PlayerController.ExitDoorTrigger);
        var l = set.AddLayer("Base");
        l.AddState("closed", new AnimationClip(name + "-closed", 1f, looping: true)
            .WithCurve(new ClipCurve("", CurveProperty.LocalEulerAngles, (0f, Vector3.Zero))), isDefault: true);
        l.AddState("enter", Swing(name + "-enter", angle));
        var exit = Swing(name + "-exit", angle);
        if (callsExit) exit.WithEvent(ExitCallAt, nameof(DoorLeft.startplayerexit));
        l.AddState("exit", exit);
        l.AddAnyStateTransition("enter").When(PlayerController.EnterDoorTrigger).WithDuration(0f);
        l.AddAnyStateTransition("exit").When(PlayerController.ExitDoorTrigger).WithDuration(0f);
        l.AddTransition("enter", "closed").AfterExitTime(1f).WithDuration(0f);
        l.AddTransition("exit", "closed").AfterExitTime(1f).WithDuration(0f);
        return set;
    }

    private static AnimationClip Swing(string name, float angle) =>
        new AnimationClip(name, SwingLength).WithCurve(new ClipCurve("", CurveProperty.LocalEulerAngles,
            (0f, Vector3.Zero), (0.3f, new Vector3(0f, angle, 0f)), (SwingLength - 0.3f, new Vector3(0f, angle, 0f)), (SwingLength, Vector3.Zero)));
}
