namespace Blocktown.Game;

/// <summary>What a dialled number connects to: a vehicle of the city's list, a pet, or nothing.</summary>
public readonly record struct PhoneCall(PhoneCallKind Kind, int Index)
{
    public static readonly PhoneCall None = new(PhoneCallKind.None, -1);

    /// <summary>
    /// The dialling table, matched exactly (whole text, case-sensitive) in its order: "0000" to "9999" place
    /// vehicles 0 to 9, "6464" 10, "1122" 11, "7575" 12, "9494" 14, the four dealers, and "pet1" to "pet8" call
    /// pets 0 to 7. No number places vehicle 13.
    /// </summary>
    public static PhoneCall Match(string? number) => number switch
    {
        "0000" => Vehicle(0),
        "1111" => Vehicle(1),
        "2222" => Vehicle(2),
        "3333" => Vehicle(3),
        "4444" => Vehicle(4),
        "5555" => Vehicle(5),
        "6666" => Vehicle(6),
        "7777" => Vehicle(7),
        "8888" => Vehicle(8),
        "9999" => Vehicle(9),
        "6464" => Vehicle(10),
        "1122" => Vehicle(11),
        "7575" => Vehicle(12),
        "9494" => Vehicle(14),
        "cardealer" => Vehicle(3),
        "bikedealer" => Vehicle(0),
        "taxidealer" => Vehicle(10),
        "ambulancedealer" => Vehicle(11),
        "pet1" => Pet(0),
        "pet2" => Pet(1),
        "pet3" => Pet(2),
        "pet4" => Pet(3),
        "pet5" => Pet(4),
        "pet6" => Pet(5),
        "pet7" => Pet(6),
        "pet8" => Pet(7),
        _ => None,
    };

    private static PhoneCall Vehicle(int i) => new(PhoneCallKind.Vehicle, i);
    private static PhoneCall Pet(int i) => new(PhoneCallKind.Pet, i);
}

public enum PhoneCallKind { None, Vehicle, Pet }
