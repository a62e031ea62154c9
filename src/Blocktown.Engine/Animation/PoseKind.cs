namespace Blocktown.Engine;

/// <summary>
/// What a clip shows, so the procedural pose rules know how to move a body. People, passengers, riders and
/// pets all use these; a four-legged body reads the arms as its forelegs.
/// </summary>
public enum PoseKind
{
    /// <summary>No body motion: prop clips (doors, barriers, lifts), or an empty state on an upper layer.</summary>
    None,
    Idle,
    Walk,
    Run,
    Sprint,
    Jump,
    /// <summary>Falling upright, arms out.</summary>
    Fall,
    /// <summary>Free fall or flight, body level and face down, arms spread.</summary>
    Fly,
    /// <summary>Hanging from the hands (zip line, parachute).</summary>
    Hang,
    Land,
    Punch,
    Kick,
    BatSwing,
    Backflip,
    /// <summary>Seated in a car; the root stands on the seat.</summary>
    Sit,
    /// <summary>Astride a bike; the root stands on the seat.</summary>
    Ride,
    /// <summary>Reaching for a door handle and pulling it.</summary>
    OpenDoor,
    /// <summary>From standing at the door to seated.</summary>
    GetIn,
    /// <summary>From seated to standing at the door.</summary>
    GetOut,
    /// <summary>Grabbing a rider and pulling them off a bike.</summary>
    PullOff,
    /// <summary>Recoil from a blow.</summary>
    Hit,
    Dead,
    /// <summary>Lying on the back, alive (a patient on a stretcher).</summary>
    Lie,
    /// <summary>Right hand at the ear.</summary>
    Phone,
    Cheer,
    /// <summary>Fighting stance.</summary>
    Guard,
    /// <summary>Head thrown up (a dog's bark, an eagle's call).</summary>
    Bark,
}
