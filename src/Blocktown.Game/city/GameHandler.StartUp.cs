/*
 * Takes the city from scene load to play. Awake claims the instance and picks the player; Start
 * reads the spawn point, memory and save, then cutsceneStart either creates one of two intros or
 * goes on to checkThingsAfterCutScene, which places the mode's vehicle. Both branches call
 * SpawnMemoryBaseObjects, whose coroutine adds scenes over the next seconds. The fields
 * currentmemory and deviceEligible gate much of that content, so Start sets them before
 * cutsceneStart runs.
 */
using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// Start-up: the player's place, the intro decision, the start vehicle and the content streamed in by memory.
public partial class GameHandler
{
    public const string ObjectMarkersPath = "memorybase/obj5";
    public const string VehicleMarkersPath = "memorybase/obj6";
    public const string DummyObjectPath = "memorybase/DummyObj";

    /// <summary>
    /// AddScene looks these names up among the registered scenes, so a name that is not registered
    /// costs a warning and the scene, not the start-up.
    /// </summary>
    public const string AdditionalBuildingsScene = "AdditionalBuildings";
    public const string ActivityAbove3GBScene = "ActivityAbove3GB";
    public const string AdditionalStunt1Scene = "AdditionalStunt1";
    public const string AdditionalStunt2Scene = "AdditionalStunt2";
    public const string AdditionalEnvironmentBeauty3Scene = "AdditionalEnvironmentBeauty3";
    public const string OuterEnvironmentScene = "OuterEnvironment";

    /// <summary>Seconds of real time after which the start-direction pointer goes.</summary>
    public const float IndicationSeconds = 90f;

    protected override void Awake()
    {
        // A live instance is kept, so a second handler does not take its place.
        if (!instance.IsAlive()) instance = this;
        // An index outside the list leaves CurrentPlayer as it was already set.
        if (playerCurrent >= 0 && playerCurrent < PlayersInScene.Count) CurrentPlayer = PlayersInScene[playerCurrent];
        if (CurrentPlayer.IsAlive()) CurrentPlayer.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        spawnpointNumber = World.Preferences.GetInt(PrefKeys.spawnPoint, 0);
        // A failure here is logged and start-up goes on. Memory is read first so that a broken
        // save still leaves the memory gates usable, while deviceEligible then keeps its earlier
        // value.
        try
        {
            currentmemory = World.Device.SystemMemoryMB;
            SaveLoadManager.LoadGame();
            UpdatePlayerStats();
            if (AdmobAds.instance.IsAlive()) deviceEligible = AdmobAds.instance.deviceEligble;
        }
        catch (Exception e)
        {
            World.Log.Warning($"City start-up: loading the save stopped early ({e.Message})");
        }

        MMM = GetComponent<MiniMapManager>();
        if (CurrentPlayer.IsAlive()) currentPlayerCamera = CurrentPlayer.playerCamera;
        if (EnterCarButton.IsAlive()) EnterCarButton.SetActive(false);
        if (EnterBikeButton.IsAlive()) EnterBikeButton.SetActive(false);
        // This must come before cutsceneStart, which on the path without an intro may replace the
        // position with a chosen spawn position but keeps this rotation.
        if (CurrentPlayer.IsAlive() && playerPosition.IsAlive())
            CurrentPlayer.Transform.SetPositionAndRotation(playerPosition.Position, playerPosition.Rotation);
        cutsceneStart();
        ShowInGameBanner();
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.StopMusic();
        StartCoroutine(offloadingScreenStart());
        Invoke(nameof(SpawnTemplatesOfAI), 5f);
        // The first check comes at 50 s and the next ones at 105 s, 160 s and so on.
        InvokeRepeating(nameof(CheckUserActivity), 50f, 55f);
    }

    /// <summary>Two visits in three from the normal start play an intro, on devices that can afford one.</summary>
    public void cutsceneStart()
    {
        // A spawn point above zero skips the intro, because the player asked for another place.
        // The roll gives 0, 1 or 2, and only 0 means no intro.
        bool intro = spawnpointNumber <= 0 && World.Device.SystemMemoryMB >= 5700 && World.Random.Range(0, 3) != 0;
        if (intro)
        {
            Show(SkipbuttonofStartCutScene, true);
            if (World.Random.Range(0, 2) == 1)
            {
                // The two flags tell SkipCutSceneFunc which intro object to wind up.
                cargoplanecutscenebool = true;
                cargoS = Create(cargoCutScene);
                Show(cargoS, true);
            }
            else
            {
                ziplineCutScene = true;
                cargoplanecutscenebool = false;
                ZipS = Create(ZipLineCutScene);
                Show(ZipS, true);
            }
            // The world content starts loading behind the intro. This path returns without placing
            // a vehicle or setting up missions; that waits for a separate call to
            // checkThingsAfterCutScene.
            SpawnMemoryBaseObjects();
            return;
        }

        Show(SkipbuttonofStartCutScene, false);
        Show(playerControls, true);
        foreach (var o in OffObjectsDuringCutScene) Show(o, true);
        SpawnMemoryBaseObjects();
        checkThingsAfterCutScene();
        // Only the position changes. With the default spawn point 0, a live first entry overrides
        // the place Start gave the player; an index out of range or a dead entry leaves it.
        if (CurrentPlayer.IsAlive() && spawnpointNumber >= 0 && spawnpointNumber < spawnPositions.Length && spawnPositions[spawnpointNumber].IsAlive())
            CurrentPlayer.Transform.Position = spawnPositions[spawnpointNumber].Position;
    }

    public void SkipCutSceneFunc()
    {
        Show(SkipbuttonofStartCutScene, false);
        Show(playerControls, true);
        if (cargoplanecutscenebool && cargoS.IsAlive())
        {
            // The message goes out while the intro is still active; the object is then hidden at
            // once and destroyed three seconds later.
            cargoS.SendMessage("SkipEveything");
            cargoS.SetActive(false);
            World.Destroy(cargoS, 3f);
        }
        if (ziplineCutScene && ZipS.IsAlive())
        {
            ZipS.SendMessage("skipEverything");
            ZipS.SetActive(false);
            World.Destroy(ZipS, 3f);
        }
        CompanionFollow(eagleCompanion);
        foreach (var o in OffObjectsDuringCutScene) Show(o, true);
    }

    public void checkThingsAfterCutScene()
    {
        // Runs first because in debug it may set CurrentMode, which the mission test below reads.
        SpawningCarAccToModes();
        if (DebugMissionMode) GameManager.Instance.CurrentMode = GameModes.StoryMissions;
        if (GameManager.Instance.CurrentMode == GameModes.StoryMissions)
        {
            SpawnOuterEnvironment();
            MissionMode = Create(MissionModeTemplate);
            Show(MissionMode, true);
            // PedalModesOptions has to exist by now for this to hide it, which is why
            // cutsceneStart calls SpawnMemoryBaseObjects first.
            Show(PedalModesOptions, false);
        }
        if (PetSpawner.IsAlive())
        {
            PetSpawner.SendMessage("SpawnPet");
            CompanionFollow(eagleCompanion);
            CompanionFollow(dogCompanion);
        }
    }

    /// <summary>Places the vehicle the selected mode needs at the car spawn place, once per visit.</summary>
    public void SpawningCarAccToModes()
    {
        if (spawned) return;
        // Set before the mode is looked at, so a mode that places nothing also uses up the one
        // placement of the visit.
        spawned = true;
        if (debug) GameManager.Instance.CurrentMode = modecurrent;
        // Without a live car place the vehicle lands at the world's origin, unrotated.
        var pos = carPosition.IsAlive() ? carPosition.Position : default;
        var rot = carPosition.IsAlive() ? carPosition.Rotation : System.Numerics.Quaternion.Identity;
        Template? from = null;
        bool ownCar = false;
        switch (GameManager.Instance.CurrentMode)
        {
            case GameModes.FreeRoam:
            case GameModes.StoryMissions:
                carcurrent = SaveData.Instance.CurrentCarSelected;
                // A saved index outside the list gives no template: no car is placed, yet the
                // pedal options are still set below.
                from = carcurrent >= 0 && carcurrent < PlayerCars.Count ? PlayerCars[carcurrent] : null;
                ownCar = true;
                break;
            case GameModes.Ambulance: from = AmbulanceCar; break;
            case GameModes.Taxi: from = TaxiCar; break;
            case GameModes.WarZone: from = TankCar; break;
            case GameModes.FireTruck: from = FireTruckCar; break;
            // Other modes leave here, so they get no vehicle, no pointer and no change to the
            // pedal options.
            default: return;
        }
        Show(PedalModesOptions, GameManager.Instance.CurrentMode != GameModes.StoryMissions);
        if (from is not null)
        {
            currentcarspawned = World.Instantiate(from, pos, rot);
            if (carPosition.IsAlive() && carPosition.GameObject.GetComponent<KerbSidePlace>() is { } kerb) kerb.Fit(currentcarspawned);
            // Skipped while traffic is off; LoadBuildingsInGame may only switch it on five seconds
            // into the visit.
            if (trafficComponent.IsAlive() && trafficComponent.Enabled) trafficComponent.MakeRoomFor(currentcarspawned);
            // Tuning is enabled on the player's own car only, not on the taxi, ambulance, tank or
            // fire truck.
            if (ownCar && currentcarspawned.GetComponent<CustomizationCar>() is { } tuning) tuning.Enabled = true;
            if (currentcarspawned.GetComponent<GenericCarController>() is { } playerCar) Show(playerCar.ComeToCarIndication, true);
            Show(StartingDirectionObject, true);
        }
        StartCoroutine(offtheindication());
    }

    public IEnumerator offtheindication()
    {
        // Real time, so a pause or slow motion does not stretch the wait.
        yield return new WaitForSecondsRealtime(IndicationSeconds);
        Show(StartingDirectionObject, false);
    }

    public void SpawnMemoryBaseObjects()
    {
        SpawnMemoryBaseObjectsForLevels();
        // This limit differs from the 1750 used for the object markers: an eligible device with
        // 1790 MB gets the real object markers but the dummy in place of the vehicle markers. The
        // real holder starts hidden.
        if (currentmemory >= 1800)
        {
            if (!StuntandRacePointHolder.IsAlive())
            {
                StuntandRacePointHolder = Create(World.Resources.Load(VehicleMarkersPath));
                Show(StuntandRacePointHolder, false);
            }
        }
        else if (!StuntandRacePointHolder.IsAlive())
            StuntandRacePointHolder = Create(World.Resources.Load(DummyObjectPath));
        World.Resources.UnloadUnusedAssets();
        StartCoroutine(LoadBuildingsInGame());
    }

    public void SpawnMemoryBaseObjectsForLevels()
    {
        // A live set is kept, so repeated calls do not stack copies.
        if (PedalModesOptions.IsAlive()) return;
        var path = currentmemory >= 1750 && deviceEligible ? ObjectMarkersPath : DummyObjectPath;
        PedalModesOptions = Create(World.Resources.Load(path));
    }

    /// <summary>Adds the heavier content in stages on real time, so no single frame carries it all.</summary>
    public IEnumerator LoadBuildingsInGame()
    {
        // Counted from the call, traffic comes on at 5 s, buildings are added at 8 s and the
        // remaining scenes at 16 s, each only if memory allows.
        yield return new WaitForSecondsRealtime(5f);
        if (currentmemory >= 2800) EnableTrafficComponent();
        yield return new WaitForSecondsRealtime(3f);
        if (currentmemory >= 1750) AddScene(AdditionalBuildingsScene);
        yield return new WaitForSecondsRealtime(8f);
        LoadAdditionalThingsInGame();
    }

    public void EnableTrafficComponent()
    {
        if (trafficComponent.IsAlive()) trafficComponent.Enabled = true;
    }

    public void LoadAdditionalThingsInGame()
    {
        // These scenes need an eligible device as well as memory. With 3000 MB only
        // AdditionalStunt1 is added; with 4200 MB all but AdditionalStunt2, which needs 4500.
        if (!deviceEligible) return;
        if (currentmemory >= 3200) AddScene(ActivityAbove3GBScene);
        if (currentmemory >= 2800) AddScene(AdditionalStunt1Scene);
        if (currentmemory >= 4500) AddScene(AdditionalStunt2Scene);
        if (currentmemory >= 4000) AddScene(AdditionalEnvironmentBeauty3Scene);
    }

    public void SpawnOuterEnvironment()
    {
        if (outerenvironmentSpawned) return;
        // Set when the load is requested, not when it ends, so a second call during the
        // asynchronous load cannot add the scene twice.
        outerenvironmentSpawned = true;
        AddScene(OuterEnvironmentScene);
    }

    public void SpawnTemplatesOfAI()
    {
        int count = 3;
        if (AdmobAds.instance.IsAlive() && AdmobAds.instance.deviceEligble && currentmemory > 5500) count = AITemplates.Length;
        // The second bound covers an array with fewer than three templates.
        for (int i = 0; i < count && i < AITemplates.Length; i++) Create(AITemplates[i]);
    }

    public void CheckUserActivity()
    {
        // This check only clears the flag. After the mode ends no call screen shows until other
        // code sets ReadyToAttendCalls again.
        if (warzoneModeStarted || IsOn(TaxiMode) || IsOn(AmbulanceMode) || fireTruckModeStarted || IsOn(MissionMode))
            ReadyToAttendCalls = false;
        if (ReadyToAttendCalls) Show(PhoneCallScreen, true);
    }

    public IEnumerator offloadingScreenStart()
    {
        // The box banner and the loading panel go together after this short wait.
        yield return new WaitForSeconds(1.5f);
        HideLargeBannerAdmob();
        if (IsOn(loadingPanelRacingAndStunt)) loadingPanelRacingAndStunt!.SetActive(false);
    }

    public void ShowInGameBanner()
    {
        if (!admanager.Instance.IsAlive()) return;
        admanager.Instance.showBannerTop();
        admanager.Instance.hideBoxBanner();
    }

    public void HideLargeBannerAdmob()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.hideBoxBanner();
    }

    public void ShowLargeBannerAdmob()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.showBoxBanner();
    }

    public void UpdatePlayerStats()
    {
        // The invariant culture gives the same text whatever the device's language.
        if (usercash.IsAlive()) usercash.Value = SaveData.Instance.UserCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The pet spawner of the garage's pets, when the city has one (it is found by the pets' issue).</summary>
    public GameObject? PetSpawner;

    /// <summary>The companions follow the player: the eagle and the dog each carry a follow flag.</summary>
    public GameObject? eagleCompanion, dogCompanion;

    private static void CompanionFollow(GameObject? companion)
    {
        if (companion.IsAlive()) companion.SendMessage("SetFollowPlayer");
    }

    /// <summary>
    /// A null template gives a null object, so callers can assign the result without a check of
    /// their own.
    /// </summary>
    private GameObject? Create(Template? template) => template is null ? null : World.Instantiate(template);

    private void AddScene(string name)
    {
        if (World.Scenes.IsRegistered(name)) World.Scenes.LoadSceneAsync(name, additive: true);
        else World.Log.Warning($"City: no scene named {name} to add");
    }
}
