/*
 * Writes the layout's job-related places and the ambulance patients' places, with position and
 * yaw, to the test output; with no assertions, it fails only if something throws.
 */
using Blocktown.Content.City;
using Xunit.Abstractions;

namespace Blocktown.Game.Tests.Modes;

public sealed class ScratchTests(ITestOutputHelper o)
{
    [Fact]
    public void Places()
    {
        var city = CityContent.Layout;
        foreach (var p in city.Places.Where(p => p.Kind is CityPlaceKind.PlayerStart or CityPlaceKind.OnFootJobMarker or CityPlaceKind.TaxiPickup or CityPlaceKind.DropOff or CityPlaceKind.Hospital))
            o.WriteLine($"{p.Kind} {p.Label} {p.Position} yaw {p.YawDegrees}");
        foreach (var p in AmbulanceContent.PatientPlaces(city)) o.WriteLine($"Patient {p.Label} {p.Position} yaw {p.YawDegrees}");
    }
}
