namespace Blocktown.Content.Parking;

/// <summary>A straight stretch of the course, then a turn (degrees; + right, − left) where it ends.</summary>
public readonly record struct ParkingLeg(float Length, float Turn = 0f);

/// <summary>
/// One parking level: the width between the cone lines, the legs from the start to the bay, and what makes it
/// harder: a lift to a deck after one leg, barrier gates (metres along the course), a slalom leg, parked cars
/// either side of the bay.
/// </summary>
public sealed record ParkingLevelPlan(float Width, ParkingLeg[] Legs, int LiftAfterLeg = -1, float[]? Barriers = null, int SlalomLeg = -1, bool ParkedCars = false)
{
    public float[] BarrierDistances => Barriers ?? [];
    public bool HasLift => LiftAfterLeg >= 0;
}
