using Blocktown.Engine;

namespace Blocktown.Packages.Motorbike;

/// <summary>
/// Poses a rider on a bike: once seated it holds the rider on the seat, pins hands and feet to the bike's IK
/// points in the IK pass (when <see cref="IKActive"/>), turns the spine towards its target, and feeds the
/// bike's speed, steering and lean to the animator's "Speed", "Steer" and "Lean" floats when the set has them.
/// It sits on the rider's object, beside the rider's animator.
/// </summary>
public sealed class BikeRiderAnimation : Behaviour
{
    private BikeController? subscribed;

    public bool IKActive { get; set; } = true;
    public Animator? Animator { get; set; }
    /// <summary>The bike's body node (the part that carries the seat).</summary>
    public Transform? BikeBody { get; set; }
    public Transform? Seat { get; set; }
    public Transform? SpineTarget { get; set; }
    /// <summary>Where the rider's animation events happen; a crash throws the rider from here.</summary>
    public Transform? EventPoint { get; set; }
    public BikeIKPoints? IKPoints { get; set; }
    public Rigidbody? BikeRigidbody { get; set; }
    /// <summary>A sound played on a crash: any component with a parameterless "Play" operation on its object.</summary>
    public Component? CrashSound { get; set; }

    public BikeController? Bike
    {
        get => bike;
        set
        {
            if (bike == value) return;
            Unsubscribe();
            bike = value;
            if (IsActiveAndEnabled) Subscribe();
        }
    }
    private BikeController? bike;

    public bool IsSitting { get; private set; }
    public int Crashes { get; private set; }

    /// <summary>The rider has reached the seat: from now on it stays there and holds the bars.</summary>
    public void SitOnBike()
    {
        IsSitting = true;
        if (Bike is not null) Bike.Rider = GameObject;
    }

    public void LeaveBike()
    {
        if (Bike is not null && Bike.Rider == GameObject) Bike.Rider = null;
        IsSitting = false;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        Unsubscribe();
        LeaveBike();
    }

    protected override void LateUpdate()
    {
        if (!IsSitting) return;
        if (Seat is not null) Transform.SetPositionAndRotation(Seat.Position, Seat.Rotation);
        if (Animator is not { } a || Bike is not { } b) return;
        SetIfPresent(a, "Speed", b.Speed);
        SetIfPresent(a, "Steer", b.Steer);
        SetIfPresent(a, "Lean", b.Lean);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!IKActive || !IsSitting || Animator is not { } a || IKPoints is not { } p) return;
        Pin(a, IKGoal.RightHand, p.RightHand);
        Pin(a, IKGoal.LeftHand, p.LeftHand);
        Pin(a, IKGoal.RightFoot, p.RightFoot);
        Pin(a, IKGoal.LeftFoot, p.LeftFoot);
        if (SpineTarget is not null)
        {
            a.SetLookAtPosition(SpineTarget.Position);
            a.SetLookAtWeight(1f, 0.4f, 0.6f);
        }
    }

    private static void Pin(Animator a, IKGoal goal, Transform? target)
    {
        if (target is null)
        {
            a.SetIKPositionWeight(goal, 0f);
            a.SetIKRotationWeight(goal, 0f);
            return;
        }
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
    }

    private static void SetIfPresent(Animator a, string name, float value)
    {
        if (a.HasParameter(name)) a.SetFloat(name, value);
    }

    private void Subscribe()
    {
        if (bike is null || subscribed == bike) return;
        Unsubscribe();
        bike.Crashed += OnCrashed;
        subscribed = bike;
    }

    private void Unsubscribe()
    {
        if (subscribed is null) return;
        subscribed.Crashed -= OnCrashed;
        subscribed = null;
    }

    private void OnCrashed(float kmh)
    {
        if (!IsSitting) return;
        Crashes++;
        if (CrashSound is { IsDestroyed: false } sound) sound.GameObject.SendMessage("Play");
    }
}
