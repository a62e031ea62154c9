using Blocktown.Engine;

namespace Blocktown.Packages.Motorbike;

/// <summary>Where a rider's hands and feet go on a bike, with the stunt foot targets and the recorded default feet.</summary>
public sealed class BikeIKPoints
{
    public Transform? RightHand { get; set; }
    public Transform? LeftHand { get; set; }
    public Transform? RightFoot { get; set; }
    public Transform? LeftFoot { get; set; }
    /// <summary>Foot targets for stunt jumps (feet off the pegs).</summary>
    public Transform? StuntRightFoot { get; set; }
    public Transform? StuntLeftFoot { get; set; }
    /// <summary>The foot targets as they were when recorded, to go back to after a stunt.</summary>
    public Transform? DefaultRightFoot { get; set; }
    public Transform? DefaultLeftFoot { get; set; }

    public void RecordDefaultFeet()
    {
        DefaultRightFoot = RightFoot;
        DefaultLeftFoot = LeftFoot;
    }

    public void RestoreDefaultFeet()
    {
        RightFoot = DefaultRightFoot;
        LeftFoot = DefaultLeftFoot;
    }
}
