/*
 * Holds the shared state of the city scene: the player, vehicles, cameras, HUD objects and mode
 * flags, which other components read and write directly through the static instance. The part here
 * declares that state and clears the instance; it does no per-frame work itself. The minimap, the
 * screen markers, the outskirts crowd, the health offer and the traffic clearance look the
 * controller up when they need it and test it with IsAlive, so they stay idle or fall back while
 * it is missing. Fields they read only once have to be set before those components start.
 */
using Blocktown.Engine;
using Blocktown.Packages.CameraRig;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game;

/// <summary>
/// The city's controller: places the player and the start vehicle, streams the optional content by memory,
/// and is the switchboard every city component reaches through <see cref="instance"/>. Its duties are split
/// over partial files: start-up and streaming here, vehicles, modes and the HUD services beside it.
/// </summary>
public partial class GameHandler : Behaviour
{
    /// <summary>
    /// Readers test this with IsAlive rather than for null alone, since a destroyed controller can
    /// still be referenced.
    /// </summary>
    public static GameHandler? instance;

    // Player and start place.
    public List<PlayerController> PlayersInScene = new();
    public int playerCurrent;
    /// <summary>
    /// MiniMapManager takes this player's transform when it has no live one and then keeps it, and
    /// ObjectPosition takes it on enable. Assigning another player here does not by itself redirect
    /// either while the old transform lives.
    /// </summary>
    public PlayerController? CurrentPlayer;
    /// <summary>
    /// The minimap frame turns with this camera's heading; maprotation adopts the first live one
    /// and looks here again only once that is gone.
    /// </summary>
    public GameObject? currentPlayerCamera;
    public Transform? playerPosition;
    public Transform[] spawnPositions = Array.Empty<Transform>();
    public int spawnpointNumber;

    // Start vehicle.
    public List<Template?> PlayerCars = new();
    public Transform? carPosition;
    public int carcurrent;
    public GameObject? currentcarspawned;
    public Template? AmbulanceCar, TaxiCar, TankCar, FireTruckCar;
    public GameObject? StartingDirectionObject;
    public bool spawned;

    // Debug overrides.
    public bool debug;
    public int modecurrent;
    public bool DebugMissionMode;

    // Memory and device.
    public int currentmemory;
    /// <summary>
    /// Checked before the memory figure: when false, the outskirts get no people however much
    /// memory there is.
    /// </summary>
    public bool deviceEligible;

    // Streaming and optional content.
    public Template?[] AITemplates = Array.Empty<Template?>();
    /// <summary>
    /// TrafficViewClearance rewrites this system's KeepClear box after each frame's movement and
    /// sets it to null when disabled, so a box set elsewhere does not last while that component
    /// runs.
    /// </summary>
    public TrafficSystem? trafficComponent;
    public bool outerenvironmentSpawned;
    public GameObject? StuntandRacePointHolder;
    public GameObject? PedalModesOptions;
    public GameObject? TrafficHolder;
    public GameObject? CompleteEnvironment;

    // Intro cut-scene.
    public GameObject? SkipbuttonofStartCutScene;
    public GameObject? cutSceneGeneric;
    public List<GameObject?> OffObjectsDuringCutScene = new();
    public Template? ZipLineCutScene, cargoCutScene;
    public GameObject? ZipS, cargoS;
    public bool ziplineCutScene, cargoplanecutscenebool;
    public GameObject? faderImage;

    // HUD roots.
    public GameObject? genericHudControls, playerControls, carControls, bikeControls;
    public Text? usercash;

    // Story missions.
    public Template? MissionModeTemplate;
    public GameObject? MissionMode;
    public GameObject? MissionInfo, MissionInfostatic;
    public Text? missionInfoText, missionInfoTextstatic;
    public GameObject? Timer;
    public Text? timerCount;
    public GameObject? TargetStats;
    public Text? targetStats;
    public GameObject? MissionModeLevelCompletedPanel, MissionModeLevelFailPanel;
    public Text? textMissionModeMoneyEarned;

    // Phone call.
    public GameObject? PhoneCallScreen;
    public bool ReadyToAttendCalls = true;
    public GameObject? PhoneFeature;

    // Vehicles and weapons.
    public GameObject? EnterCarButton, EnterBikeButton, ExitCarButton, ExitBikeButton;
    public CarSupportingCamera? carSupportCam;
    /// <summary>
    /// Tried before bikesCamera when the clear ground is worked out, and only if active in the
    /// hierarchy. With the camera 6 m from the vehicle, the box runs from 1.5 m behind the camera
    /// to the vehicle's middle, 7.5 m in all.
    /// </summary>
    public GameObject? carCamera;
    public BikeCamera? bikesCamera;
    public Camera? miniMapCam;
    public GameObject? mapArrow;
    public maprotation? mapOrignal;
    public ThrottleButton? gasbutton;
    public AudioSource? HornAudioSource;
    public bool radioon;
    public Template? radiostartsound;
    public GameObject? EngineStartPanel;
    public TankHandler? currentTank;
    public FireTruckHandler? currentFireTruck;
    public GameObject? tankGunShootButtons, fireTruckShootButtons, fireTruckShootButtonsAdditional;
    public GameObject? VerticleHandle, HorizontalHandle;
    /// <summary>
    /// Each handle's value runs from 0 to 0.5 within its own limits; 0.25 turns it to −90°,
    /// straight up.
    /// </summary>
    public RadialSlider? VerticleHandleRadial, HorizontalHandleRadial;
    public CameraShake? camerashaker;
    public GameObject? currentGunPickups;
    public SingleGunControl? currentSingleGun;
    public GameObject? carGunShootButton, carGunShootButton2;
    public bool shootingCountinue;
    public List<Template?> allvehicles = new();
    public GameObject? carSpawnErrorPopup;
    public bool first;
    public Transform? point;
    public GameObject? RecentCarCheatCode;
    public GenericCarController? tempcar;
    public GenricPlayerBikeControl? tempbike;
    /// <summary>
    /// Counts for the traffic clearance only while the player is flagged as in a car or on a bike.
    /// Its BoxCollider gives the width to keep free; without one, 1 m to each side is assumed.
    /// </summary>
    public GameObject? CurrentVehicleWithPlayer;
    /// <summary>The on-screen steering stick of the on-foot controls.</summary>
    public Joystick? joystick;
    public GameObject? BaseVehicleControlButtons;
    /// <summary>The race's current checkpoint marker.</summary>
    public GameObject? CheckPoint;
    public Template? ExplodedCar, bike1explode, bike2explode;

    // Job modes.
    public GameObject? ambulanceModeOptionPanel, TaxiModeOptionPanel, warZoneModeOptionPanel, fireTruckModeOptionPanel;
    public GameObject? raceModeOptionPanel, stuntModeOptionPanel;
    public GameObject? AmbulanceModeOptionsOnFeet, TaxiModeOptionsOnFeet, RaceModeOptionsOnFeet, StuntModeOptionsOnFeet, FightModeOptionsOnFeet;
    public GameObject? currentSpawnPoint;
    public GameObject? car, currentpoint;
    public bool PedalAmbulanceSelected, PedalTaxiSelected, PedalRaceSelected, PedalStuntSelected;
    public Template? AmbulanceModeTemplate, TaxiModeTemplate;
    public GameObject? AmbulanceMode, TaxiMode;
    public GameObject? RaceMode;
    public GameObject? currentRaceModeTemplate;
    public GameObject? stuntMode;
    public bool StuntModeEnabled;
    public GameObject? FTM;
    public bool warzoneModeStarted, fireTruckModeStarted;
    public GameObject? WarZoneUI, warzoneProgress;
    public Text? warZoneTimerText;
    /// <summary>
    /// Routes are steered by setting its destination directly; null switches the line off.
    /// </summary>
    public MiniMapManager? MMM;
    public GameObject? loadingPanelRacingAndStunt;
    public GameObject? BikeCamParticles, CarCamParticles;
    public GameObject? gamepausedPanel, playerDeadPanel;
    public GameObject? AmbulanceMissionPassedScreen, TaxiMissionPassedScreen, WarZoneMissionPassedScreen, WarZoneMissionFailedScreen;
    public GameObject? fireTruckMissionPassedScreen, fireTruckMissionFailedScreen, raceCompletePanel;
    public Text? AmbulanceMissionCurrentMissionMoneyEarned, TaxiMissionCurrentMissionMoneyEarned;
    public GameObject? PatientPickCam;

    // HUD, sounds, minimap.
    public Template? kicksound, goodjobSound, followtheredlineonmap, playerDeadSound, backflipsound, hitsound;
    public Template? hospitalintro, gotohospitalsound, gotopatientsound;
    public Template? singleCoin;
    public GameObject? HealthRefillImage;
    /// <summary>
    /// Set by the health offer's refusal button, which also restores normal time.
    /// </summary>
    public bool noThanksHealthRefil;

    /// <summary>
    /// Clears the static whoever holds it, unlike OnDestroy, because static fields outlive the
    /// scene's objects.
    /// </summary>
    public static void ResetInstance() => instance = null;

    protected override void OnDestroy()
    {
        // Only the current holder clears the slot, so a controller destroyed after another has
        // taken over leaves the newer one in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
