using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The short camera move that carries the view from the character into a vehicle. When it is switched off
/// (the get-in animation hands over to the car camera) it decides what follows the entry: the job mode the
/// player chose on foot starts, or the vehicle's own mode is offered.
/// </summary>
public partial class CarSupportingCamera : Behaviour
{
    /// <summary>Turn rate towards the look-at point, as a share of the frame time.</summary>
    public const float TurnRate = 3f;
    /// <summary>Delay before an ambulance shift chosen on foot starts; the other modes start after <see cref="ModeStartDelay"/>.</summary>
    public const float AmbulanceStartDelay = 1f, ModeStartDelay = 0.1f;

    public Transform? target;
    public Transform? lookAtObject;
    public float speed = 5f;
    public GameHandler? GH;

    protected override void OnEnable() => GH = GameHandler.instance;

    /// <summary>Puts the camera at the pose of <paramref name="startpos"/> (the on-foot camera) before the move.</summary>
    public void startPositionAndTarget(Transform? startpos)
    {
        if (!startpos.IsAlive()) return;
        Transform.SetPositionAndRotation(startpos.Position, startpos.Rotation);
    }

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        float dt = World.Time.DeltaTime;
        var t = Transform;
        t.Position = Vector3.Lerp(t.Position, target.Position, Math.Clamp(speed * dt, 0f, 1f));
        var toLook = lookAtObject.IsAlive() ? lookAtObject.Position - t.Position : Vector3.Zero;
        if (toLook.LengthSquared() > 1e-10f)
        {
            var look = MathUtil.LookRotation(toLook, Vector3.UnitY);
            t.Rotation = Quaternion.Slerp(t.Rotation, look, Math.Clamp(TurnRate * dt, 0f, 1f));
        }
    }

    protected override void OnDisable()
    {
        try
        {
            DecideAfterEntry();
        }
        catch (Exception e)
        {
            // The entry itself is done; a broken offer must not undo it, so the choices simply stay.
            World.Log.Warning($"Entry camera: the decision after the entry stopped ({e.Message})");
        }
    }

    private void DecideAfterEntry()
    {
        var gh = GH;
        if (!gh.IsAlive() || !gh.CurrentPlayer.IsAlive()) return;
        var car = gh.CurrentPlayer.currentCarController;
        if (!car.IsAlive()) return;

        if (car.ambulanceCar)
        {
            if (gh.PedalAmbulanceSelected) Invoke(nameof(startambulancemode), AmbulanceStartDelay);
            else if (!MissionModeHandler.instance.IsAlive()) gh.OpenAmbulanceOption();
        }
        else if (car.taxiCar)
        {
            if (gh.PedalTaxiSelected) Invoke(nameof(starttaximode), ModeStartDelay);
            else gh.OpenTaxiModeOption();
        }
        else if (!car.tankCar && !car.fireTruck)
        {
            if (gh.PedalRaceSelected) Invoke(nameof(startracemode), ModeStartDelay);
            if (gh.PedalStuntSelected) Invoke(nameof(startstuntmode), ModeStartDelay);
            gh.checkEngineState();
        }
        else
        {
            // The tank and the fire truck need no engine-start panel: they are ready as soon as the player sits.
            if (car.myPhys.IsAlive())
            {
                car.myPhys.StartEngine();
                car.myPhys.CanControl = true;
            }
            if (car.fireTruck) gh.OpenFireTruckModeOption();
            else gh.OpenWarZoneModeOption();
        }

        gh.PedalRaceSelected = false;
        gh.PedalAmbulanceSelected = false;
        gh.PedalStuntSelected = false;
        gh.PedalTaxiSelected = false;
    }

    public void startracemode()
    {
        if (GH.IsAlive()) GH.StartRaceMode();
    }

    public void startstuntmode()
    {
        if (GH.IsAlive()) GH.StartStuntMode();
    }

    public void starttaximode()
    {
        if (GH.IsAlive()) GH.StartTaxiMode();
    }

    public void startambulancemode()
    {
        if (GH.IsAlive()) GH.StartAmbulanceMode();
    }
}
