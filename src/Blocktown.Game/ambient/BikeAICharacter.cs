using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game;

/// <summary>Where a traffic rider's hands and feet go on the bike.</summary>
public sealed class BikeAIIKPoints
{
    public Transform? rightHand, leftHand, rightFoot, leftFoot;
    /// <summary>Kept for the content; nothing reads it.</summary>
    public Transform? spinerotation;
}

/// <summary>A traffic bike's rider: wears a random outfit from a list and keeps hands and feet on the bike.</summary>
public partial class BikeAICharacter : Behaviour
{
    /// <summary>Above this speed the left foot leaves the ground and goes to its peg.</summary>
    public const float LeftFootSpeed = 30f;

    public Animator? anim;
    public BikeAIIKPoints IKPoints = new();
    public Transform? Spine;
    public bool ikActive;
    public float speed;
    public bool stoped;
    public TrafficVehicle? mybike;
    public Template? MyRagDoll;
    public List<Material> ReskinME = new();
    public HumanoidRenderer? myBody;
    public Material? CurrentMaterial;
    public Rigidbody? rbofMybike;

    protected override void OnEnable()
    {
        // An empty list leaves the rider as dressed instead of failing on every enable.
        if (ReskinME.Count > 0)
        {
            CurrentMaterial = ReskinME[World.Random.Range(0, ReskinME.Count)];
            if (myBody.IsAlive()) myBody.Shirt = CurrentMaterial;
        }
        if (mybike.IsAlive()) rbofMybike = mybike.GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        speed = BikeSpeed();
        bool changed = false;
        if (speed == 0f) { stoped = true; changed = true; }
        else if (speed > 1f) { stoped = false; changed = true; }
        if (changed && anim.IsAlive()) anim.SetFloat("speed", 1f);
    }

    // The traffic moves its bikes as kinematic bodies, which report no velocity of their own; while the bike is
    // in traffic its lane speed is what moves it.
    private float BikeSpeed()
    {
        if (mybike.IsAlive() && mybike.IsInTraffic && rbofMybike.IsAlive() && rbofMybike.IsKinematic) return mybike.Speed;
        return rbofMybike.IsAlive() ? rbofMybike.Velocity.Length() : 0f;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!anim.IsAlive()) return;
        if (!ikActive)
        {
            anim.SetIKPositionWeight(IKGoal.RightHand, 0f);
            anim.SetIKRotationWeight(IKGoal.RightHand, 0f);
            return;
        }
        // A goal is pinned only where it gets a point; a weight without one would pull the limb to the origin.
        Place(IKGoal.LeftHand, IKPoints.leftHand);
        Place(IKGoal.RightFoot, IKPoints.rightFoot);
        if (speed > LeftFootSpeed) Place(IKGoal.LeftFoot, IKPoints.leftFoot);
        if (speed > 0f) Place(IKGoal.RightHand, IKPoints.rightHand);
    }

    private void Place(IKGoal goal, Transform? point)
    {
        if (!point.IsAlive()) return;
        anim!.SetIKPositionWeight(goal, 1f);
        anim.SetIKRotationWeight(goal, 1f);
        anim.SetIKPosition(goal, point.Position);
        anim.SetIKRotation(goal, point.Rotation);
    }

    /// <summary>Bound to the rider's hit reaction; only logs.</summary>
    public void iGotHit() => World.Log.Debug(" i got hit");
}
