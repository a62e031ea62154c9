using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// Into and out of a car: door and character animations, the seat and exit glides, the pet dog.
public partial class PlayerController
{
    public const string EnterDoorTrigger = "Enter", ExitDoorTrigger = "Exit";
    public const string GetInCarTrigger = "GetInCar", GetInCarMirrorTrigger = "GetInCarMirror", GetOutCarTrigger = "GetOutCar";

    public void GetInCurrentCar()
    {
        var car = currentCarController;
        if (!car.IsAlive() || !currentCar.IsAlive()) return;
        inTheCar = true;
        car.PlayerCanControl();

        oldParent = Transform.Parent;
        var gh = Hub;
        if (gh is not null) gh.CurrentVehicleWithPlayer = currentCar;
        Transform.SetParent(currentCar.Transform, worldPositionStays: true);
        if (currentDoor.IsAlive()) Transform.SetPositionAndRotation(currentDoor.Transform.Position, currentDoor.Transform.Rotation);

        var entry = gh?.carSupportCam;
        if (entry.IsAlive() && (!entry.GameObject.ActiveSelf || entry.target is null))
        {
            entry.target = car.WheelCamera;
            entry.lookAtObject = car.HoodCamera;
            entry.GameObject.SetActive(true);
        }

        DisableMyControls();

        if (car.vehicleType == VehiclesTypes.bikes)
        {
            // Continues each frame on what is left of the glide time; it is not reset on this path.
            setpositiontoSitpoint();
        }
        else
        {
            timerminisit = 15f;
            Invoke(nameof(setpositiontoSitpoint), 2f);
        }
    }

    public void DisableMyControls()
    {
        var gh = Hub;
        if (gh is not null)
        {
            if (!MissionRunning(gh)) Show(gh.StuntandRacePointHolder, true);
            Show(gh.PedalModesOptions, false);
        }
        SetOnFootParts(false);

        var car = currentCarController;
        if (car.IsAlive() && car.vehicleType == VehiclesTypes.bikes)
        {
            if (anim.IsAlive()) anim.AnimationSet = playerBikeController;
        }
        else
        {
            rightside = false;
            var door = currentDoor.IsAlive() ? currentDoor.GetComponent<DoorOpener>() : null;
            if (door.IsAlive() && door.myDoorAnim.IsAlive()) door.myDoorAnim.SetTrigger(EnterDoorTrigger);
            bool right = door.IsAlive() && door.Right;
            if (anim.IsAlive()) anim.SetTrigger(right ? GetInCarMirrorTrigger : GetInCarTrigger);
            sitrotationPlayer = right ? -90f : 90f;
            StartCoroutine(DogIntoCar(right ? RightDoorDogDelay : LeftDoorDogDelay));
            if (myarrow.IsAlive() && currentCar.IsAlive()) myarrow.target = currentCar.Transform;
        }
        Show(playerUI, false);
    }

    /// <summary>One step of the glide from the door to the driver's seat.</summary>
    public void setpositiontoSitpoint()
    {
        var car = currentCarController;
        if (!car.IsAlive()) return;
        sitting = true;
        if (car.sitPosition.IsAlive())
        {
            float k = Math.Clamp(World.Time.DeltaTime * CarGlideRate, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, car.sitPosition.Transform.Position, k);
        }
        eularsofcar = car.Transform.EulerAngles;
        var own = Transform.EulerAngles;
        Transform.Rotation = MathUtil.FromEuler(own.X, eularsofcar.Y + sitrotationPlayer, own.Z);
    }

    /// <summary>Clip event of the get-in clips: the car camera takes over from the entry camera.</summary>
    public void AdjustCamera()
    {
        var car = currentCarController;
        var gh = Hub;
        if (!car.IsAlive() || gh is null) return;
        if (BodyOf(car) is { } body) body.IsKinematic = false;
        if (gh.carSupportCam.IsAlive()) gh.carSupportCam.GameObject.SetActive(false);
        Show(gh.carCamera, true);
        Show(gh.carControls, true);
        if (gh.carCamera.IsAlive() && gh.carCamera.GetComponent<CarCamera>() is { } chase)
        {
            chase.Target = car.vehicleController;
            chase.SetView(CarCameraView.ThirdPerson);
        }
    }

    /// <summary>At a traffic car: stand at its door and let the traffic car swap itself for its drivable twin.</summary>
    public void SwitchbeforeSittingCurrentCar()
    {
        if (dummyenterpoint.IsAlive()) Transform.Position = dummyenterpoint.Position;
        if (currentCar.IsAlive() && currentCar.GetComponent<GenericTrafficVehicleController>() is { } traffic) traffic.switchthecar();
    }

    public void GetOutCurrentCar()
    {
        var car = currentCarController;
        if (myarrow.IsAlive()) myarrow.target = Transform;
        SetCameraToExit();
        if (BodyOf(car) is { } body) body.IsKinematic = true;
        inTheCar = false;
        sitting = false;
        Transform.SetParent(oldParent.IsAlive() ? oldParent : null, worldPositionStays: true);
        if (car.IsAlive() && car.LeftDoor.IsAlive()) car.LeftDoor.SetTrigger(ExitDoorTrigger);
        Hub?.radioonoff();
    }

    public void SetCameraToExit()
    {
        var gh = Hub;
        if (gh is not null && gh.carCamera.IsAlive() && gh.carCamera.GetComponent<CarCamera>() is { } chase) chase.SetView(CarCameraView.Wheel);
    }

    /// <summary>Called by the left door's opening clip: the character starts to climb out.</summary>
    public void startexiting()
    {
        exitting = true;
        if (anim.IsAlive()) anim.SetTrigger(GetOutCarTrigger);
    }

    /// <summary>One step of the glide from the seat to the car's exit point.</summary>
    public void setpositiontoExitpoint()
    {
        var car = currentCarController;
        if (!car.IsAlive()) return;
        if (car.enterExitPoint.IsAlive())
        {
            float k = Math.Clamp(World.Time.DeltaTime * CarGlideRate, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, car.enterExitPoint.Position, k);
        }
        if (car.sitPosition.IsAlive()) Transform.Rotation = YawOnly(car.sitPosition.Transform.Rotation);
    }

    /// <summary>Clip event at the end of the get-out clip: the character walks again.</summary>
    public void EnableMyControls()
    {
        var gh = Hub;
        if (gh is not null)
        {
            Show(gh.StuntandRacePointHolder, false);
            if (!MissionRunning(gh)) Show(gh.PedalModesOptions, true);
        }
        if (anim.IsAlive()) anim.Speed = 1f;
        exitting = false;
        if (currentCarController.IsAlive()) currentCarController.PlayerCanNotControl();
        if (playerInputs.IsAlive()) playerInputs.Enabled = true;
        if (thirdPersonController.IsAlive()) thirdPersonController.Enabled = true;
        if (Body is { } body) body.IsKinematic = false;
        if (OwnShape is { } shape) shape.Enabled = true;
        if (CameraObject is { } cam) cam.SetActive(true);
        currentCar = null;
        currentCarController = null;
        Show(playerUI, true);
    }

    /// <summary>Clip event of the get-out clip: the pet dog leaves the car.</summary>
    public void DogExitFromCar()
    {
        if (GroundPet() is { } dog) dog.GetOutofTheCar();
    }

    // Not cancelled when the player leaves early: the dog still takes the seat it was sent to.
    private IEnumerator DogIntoCar(float delay)
    {
        var car = currentCarController;
        yield return new WaitForSeconds(delay);
        if (GroundPet() is not { } dog || !car.IsAlive() || !car.sitPosition.IsAlive()) yield break;
        var seat = car.sitPosition.Transform;
        if (seat.ChildCount == 0) yield break;
        dog.GetInTheCar(seat.GetChild(0), Transform);
        dog.Transform.SetParent(car.Transform, worldPositionStays: true);
    }

    private static DogController? GroundPet()
    {
        var pets = PetsManager.instance;
        if (!pets.IsAlive() || !pets.groundpet.IsAlive()) return null;
        var dog = pets.groundpet;
        return dog.GameObject.ActiveInHierarchy && dog.Enabled ? dog : null;
    }
}
