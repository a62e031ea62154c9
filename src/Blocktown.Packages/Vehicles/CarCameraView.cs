namespace Blocktown.Packages.Vehicles;

/// <summary>The views of the car camera: the chase view behind the car, and a low view at the front bumper.</summary>
public enum CarCameraView
{
    ThirdPerson,
    Wheel,
}
