using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game;

/// <summary>
/// The garage's tuning on a placed player car: when enabled (the city enables it right after placing the car)
/// the selected vehicle's stored suspension and camber go onto the four wheels, and its paint and rim onto the
/// car's materials. It starts disabled.
/// </summary>
public class CustomizationCar : Behaviour
{
    public CarController? carcontroller;
    /// <summary>Set for a car that keeps its own wheels and look.</summary>
    public bool noCustomization;
    /// <summary>The car's shared body paint and rim material.</summary>
    public Material? paint;
    public Material? rimMaterial;
    /// <summary>Rim textures in the garage's order; a vehicle's <c>currentRim</c> indexes it.</summary>
    public List<string> rims = [];

    protected override void OnEnable()
    {
        if (noCustomization) return;
        try
        {
            var record = SaveData.Instance;
            var data = record.carsdata[record.CurrentCarSelected];
            var car = carcontroller!;
            foreach (var wheel in GarageManager.Wheels(car)) wheel.SuspensionDistance = data.suspension;
            foreach (var wheel in GarageManager.Wheels(car)) wheel.Camber = data.camber;
            if (paint is not null) paint.Color = data.myColorCode;
            if (rimMaterial is not null && data.currentRim >= 0 && data.currentRim < rims.Count) rimMaterial.Texture = rims[data.currentRim];
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or NullReferenceException)
        {
            // A selection the record lacks, or a car without its wheels: the car keeps its own settings.
        }
    }
}
