using System.Collections;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The parking scene's controller: puts the car at the start of the current level with its engine off, starts
/// it from the start-the-car panel, and ends the level when the car is parked in the bay or has touched
/// obstacles four times; next level, retry and the main menu go through the scene's loading panel.
/// </summary>
public partial class GameHandlerParkingMode : Behaviour
{
    public static GameHandlerParkingMode? instance;

    public const float EngineStartDelay = 1.5f;

    public SingleLevelHolder? currentlevel;
    public CarController? currentCarController;
    public bool DebugLevels;
    public int debugLevel;
    public int currentlevelnumber;
    public parkingLevelsHolder? levelHolder;
    public List<GameObject> PlayerCars = new();
    public GameObject? CurrentPlayer;
    public Text? hitCount;
    public GameObject? gameplayControls, LevelCompletePanel, LevelFailPanel, LevelPausePanel, starttheCarPanel, loadingScreenPanel;

    /// <summary>The car is parked: the level is won, and nothing that happens after changes that.</summary>
    public bool Completed { get; private set; }
    /// <summary>The fourth hit came: a car rolling into the bay afterwards does not complete the level.</summary>
    public bool Failed { get; private set; }

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void Start()
    {
        Show(starttheCarPanel, true);
        Show(gameplayControls, false);
        currentlevelnumber = DebugLevels ? debugLevel : GameManager.Instance.CurrentLevelParkingMode;
        if (levelHolder.IsAlive()) levelHolder.CreateParkingLevel();
        SpawnPlayer();
    }

    public void SpawnPlayer()
    {
        if (PlayerCars.Count == 0 || !PlayerCars[0].IsAlive()) return;
        CurrentPlayer = PlayerCars[0];
        CurrentPlayer.SetActive(true);
        currentCarController = CurrentPlayer.GetComponent<CarController>();
        if (currentCarController.IsAlive())
        {
            currentCarController.EngineRunning = false;
            currentCarController.CanControl = false;
        }
        if (currentlevel.IsAlive() && currentlevel.playerStartPosition.IsAlive())
        {
            var start = currentlevel.playerStartPosition;
            var body = CurrentPlayer.GetComponent<Rigidbody>();
            if (body.IsAlive())
            {
                body.Position = start.Position;
                body.Rotation = start.Rotation;
                body.Velocity = default;
                body.AngularVelocity = default;
            }
            else
            {
                CurrentPlayer.Transform.Position = start.Position;
                CurrentPlayer.Transform.Rotation = start.Rotation;
            }
        }
    }

    public void starttheEngine() => StartCoroutine(StartEngineSequence());

    private IEnumerator StartEngineSequence()
    {
        yield return new WaitForSeconds(EngineStartDelay);
        // A level already decided (a push into the bay, four hits) keeps its panel.
        if (Completed || Failed) yield break;
        Show(starttheCarPanel, false);
        Show(gameplayControls, true);
        SetCar(on: true);
    }

    public void LevelCompleted()
    {
        if (Completed || Failed) return;
        Completed = true;
        if (currentlevel.IsAlive() && currentlevel.endPoint.IsAlive())
        {
            var bay = currentlevel.endPoint.Transform;
            if (bay.ChildCount > 0) bay.GetChild(0).GameObject.SetActive(false);
            if (bay.ChildCount > 1) bay.GetChild(1).GameObject.SetActive(true);
        }
        SetCar(on: false);
        Show(gameplayControls, false);
        Show(LevelCompletePanel, true);
    }

    public void LevelFailed()
    {
        if (Completed) return;
        Failed = true;
        SetCar(on: false);
        Show(gameplayControls, false);
        Show(LevelFailPanel, true);
    }

    public void NextLevel()
    {
        GameManager.Instance.AdvanceParkingLevel();
        Reload(World.Scenes.ActiveSceneBuildIndex);
    }

    public void RestartLevel() => Reload(World.Scenes.ActiveSceneBuildIndex);

    public void GoMainMenu() => Reload(SceneNumbers.MainMenu);

    public void PauseLevel()
    {
        if (Completed || Failed) return;
        Show(LevelPausePanel, true);
        World.Time.TimeScale = 0f;
    }

    public void ResumeLevel()
    {
        Show(LevelPausePanel, false);
        World.Time.TimeScale = 1f;
    }

    private void Reload(int scene)
    {
        World.Time.TimeScale = 1f;
        GameManager.Instance.NextScenetoLoad = scene;
        Show(loadingScreenPanel, true);
    }

    private void SetCar(bool on)
    {
        if (!currentCarController.IsAlive()) return;
        currentCarController.EngineRunning = on;
        currentCarController.CanControl = on;
    }
}
