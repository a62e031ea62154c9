using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>Turns a parked car's steering slowly from lock to lock, so its front wheels and steering wheel show they follow the pose.</summary>
public sealed class SteeringSway : Behaviour
{
    public float MaxDegrees { get; set; } = 25f;
    public float PeriodSeconds { get; set; } = 6f;

    private float clock;

    protected override void Update()
    {
        clock += World.Time.DeltaTime;
        if (GetComponent<VehiclePose>() is { } pose && PeriodSeconds > 0f)
            pose.Steer = MaxDegrees * MathF.Sin(clock / PeriodSeconds * MathF.Tau);
    }
}
