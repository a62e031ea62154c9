using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The garage's orbit camera: it circles the shown car, pet or character, spun by the swipe while the finger is
/// down and drifting slowly otherwise, and glides to a station when the garage asks for a closer view.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    /// <summary>Degrees per second per unit of <see cref="speed"/>: the idle drift, and the swipe's gain on Dir.x.</summary>
    public const float DriftRate = 360f * 0.05f, SwipeRate = 3600f;
    /// <summary>How close the camera, its start station and its glide target must be for the glide to count as done.</summary>
    public const float ArrivalDistance = 0.00001f;

    public Transform? target;
    public Transform? carsTarget, petsTarget, characterTarget;
    public float speed = 1f;
    public bool stay;
    public Transform? CurrentTargetPosition;
    public Transform? startPosition, StayTargetRim, stayTargetPets, stayTargetCharacter;
    public float xspeed = 2f;
    public InputController? inputcontroller;

    protected override void OnEnable() => DisableStay();

    public void EnableStay() => GlideTo(StayTargetRim, carsTarget);
    public void EnableStayPets() => GlideTo(stayTargetPets, petsTarget);
    public void EnableStayCharacter() => GlideTo(stayTargetCharacter, characterTarget);
    public void DisableStay() => GlideTo(startPosition, carsTarget);
    public void delaystaydisable() => stay = false;

    private void GlideTo(Transform? station, Transform? centre)
    {
        CurrentTargetPosition = station;
        target = centre;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        float rate = InputController.move ? speed * SwipeRate * InputController.Dir.X : speed * DriftRate;
        Orbit(dt * rate);

        if (Alive(CurrentTargetPosition))
        {
            var t = Transform;
            t.Position = Vector3.Lerp(t.Position, CurrentTargetPosition.Position, Math.Clamp(dt * xspeed, 0f, 1f));
            if (Alive(target))
            {
                var look = MathUtil.LookRotation(target.Position - t.Position, Vector3.UnitY);
                t.Rotation = Quaternion.Slerp(t.Rotation, look, Math.Clamp(xspeed * dt, 0f, 1f));
            }
            if (Alive(startPosition) && Near(CurrentTargetPosition.Position, startPosition.Position) && Near(t.Position, CurrentTargetPosition.Position))
                CurrentTargetPosition = null;
        }

        if (!Alive(CurrentTargetPosition))
        {
            // Back home: the drift runs at twice the rate, and the swipe may steer again.
            Orbit(dt * speed * DriftRate);
            if (inputcontroller.IsAlive()) inputcontroller.Enable_Input = true;
        }
    }

    // Turns the camera about the world's up axis through the orbit centre, keeping its view on the centre.
    private void Orbit(float degrees)
    {
        if (!Alive(target) || degrees == 0f) return;
        var turn = MathUtil.FromEuler(0f, degrees, 0f);
        var centre = target.Position;
        var t = Transform;
        t.SetPositionAndRotation(centre + Vector3.Transform(t.Position - centre, turn), Quaternion.Normalize(turn * t.Rotation));
    }

    private static bool Alive([NotNullWhen(true)] Transform? t) => t is not null && t.GameObject.IsAlive();

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= ArrivalDistance * ArrivalDistance;
}
