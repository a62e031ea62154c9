namespace Blocktown.Content.Parking;

/// <summary>
/// The twenty courses, easiest first: wide and straight, then turns, barriers, a lift up to a deck, slaloms,
/// parked cars round the bay and narrower lanes. Every one has been driven through with the scene's car.
/// </summary>
public static class ParkingLevels
{
    public const int Count = 20;

    private static ParkingLeg L(float length, float turn = 0f) => new(length, turn);

    public static readonly ParkingLevelPlan[] All =
    [
        new(6.5f, [L(22)]),
        new(6.2f, [L(30)], SlalomLeg: 0),
        new(6.2f, [L(16, 90), L(16)]),
        new(6.0f, [L(16, -90), L(18)], ParkedCars: true),
        new(6.0f, [L(24)], Barriers: [12f]),
        new(5.8f, [L(14, 90), L(12, -90), L(12)]),
        new(5.8f, [L(14), L(14)], LiftAfterLeg: 0),
        new(5.6f, [L(14, -90), L(14, 90), L(12)], Barriers: [21f], ParkedCars: true),
        new(5.6f, [L(30)], Barriers: [22f], SlalomLeg: 0, ParkedCars: true),
        new(5.6f, [L(12), L(10, 90), L(12)], LiftAfterLeg: 0),
        new(5.4f, [L(12, 90), L(12, 90), L(12)], ParkedCars: true),
        new(5.4f, [L(12, -90), L(12, 90), L(12, 90), L(12)], Barriers: [30f]),
        new(5.2f, [L(12), L(12, -90), L(10)], LiftAfterLeg: 0, Barriers: [24f], ParkedCars: true),
        new(5.2f, [L(10, 90), L(10, -90), L(10, -90), L(10, 90), L(10)]),
        new(5.2f, [L(32)], Barriers: [10f, 24f], SlalomLeg: 0, ParkedCars: true),
        new(5.0f, [L(10), L(10, 90), L(10, -90), L(8)], LiftAfterLeg: 0, ParkedCars: true),
        new(5.0f, [L(12, 90), L(12, 90), L(14)], Barriers: [32f], ParkedCars: true),
        new(4.8f, [L(10, 90), L(10, -90), L(10, -90), L(10, 90), L(10)], Barriers: [15f], ParkedCars: true),
        new(4.8f, [L(12), L(10, -90), L(10, 90), L(12)], LiftAfterLeg: 0, Barriers: [22f], SlalomLeg: 3, ParkedCars: true),
        new(4.6f, [L(10, 90), L(10, -90), L(10), L(10, 90), L(10, -90), L(8)], LiftAfterLeg: 2, Barriers: [5f, 40f], ParkedCars: true),
    ];
}
