/*
 * Runs one bout from the choice of opponent to leaving the scene. Awake picks the opponent,
 * startGame plays the ready sequence as a coroutine, and that sequence ends by setting
 * GameStarted, which lets Update count timercurrent down. A win, a loss and a timeout meet in
 * GameWin or GameLoose, where gamefinished lets just the first result through and a delayed call
 * opens the matching panel. The fail and pause panels set the time scale to 0, so resume, replay
 * and the way back each set it to 1 again.
 */
using System.Collections;
using Blocktown.Engine;
using Blocktown.Packages.Fighting;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The fight scene's match flow: the next opponent of the rotation, the intro, the ready-to-fight start, the
/// countdown, the result panels with their sounds, pause, replay and the way back to the city. The fighting
/// template reports the knock-outs: the player's calls <see cref="GameLoose"/>, the opponent's <see cref="GameWin"/>.
/// </summary>
public partial class FightingGameHandler : Behaviour
{
    public static FightingGameHandler? instance;

    public const float MusicVolumeInFight = 0.1f;
    public const float ResultPanelDelay = 2f;

    public bool GameStarted;
    public bool gamefinished;
    public float startTimer = 60f;
    public float timercurrent;
    public Text? timerText;
    public GameObject? readyFightUI;
    public GameObject? playerControls;
    public GameObject? LevelComplete, LevelFail, LevelPause, LoadingPanel;
    public GameObject[] Enemies = Array.Empty<GameObject>();
    public GameObject[] EnemiesPortraitImage = Array.Empty<GameObject>();
    public Rigidbody? CurrentEnemy;
    public GameObject? youWinSound, youLooseSound, playerdeadSound;
    public AudioSource? crowdSound;
    public int currentEnemyNumber;
    public GameObject? cutSceneObject;
    /// <summary>The template's ring: stopped when the time runs out, so nobody fights on behind the result.</summary>
    public FightArena? fightArena;

    protected override void Awake()
    {
        // The first live handler keeps the static slot; a later one takes it when that handler is
        // gone.
        if (!instance.IsAlive()) instance = this;
        ChooseOpponent();
    }

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        // Without a sound manager the method ends here, so the saved music volume stays as it was.
        if (!sound.IsAlive()) return;
        // The fight's music plays quietly; the lowered setting is kept with the next save.
        SaveData.Instance.MusicVolume = MusicVolumeInFight;
        sound.ChangeBgVolume(MusicVolumeInFight);
        sound.updatevolume();
        sound.PlayBGMusic(SoundType.GamePlayMusicFightingMode);
    }

    /// <summary>The opponent after the last one fought, wrapping round; stored at once, so every start moves on.</summary>
    private void ChooseOpponent()
    {
        var prefs = World.Preferences;
        int k = prefs.GetInt(PrefKeys.enemyNumber, 0) + 1;
        // With three enemies a stored 1 gives 2, while a stored 2 gives 3, which is past the end
        // and wraps to 0. A missing key reads as 0, so with two or more enemies the first bout is
        // against index 1. A negative index also goes to 0.
        if (k >= Enemies.Length || k < 0) k = 0;
        currentEnemyNumber = k;
        prefs.SetInt(PrefKeys.enemyNumber, k);
        for (int i = 0; i < Enemies.Length; i++) Show(Enemies[i], i == k);
        for (int i = 0; i < EnemiesPortraitImage.Length; i++) Show(EnemiesPortraitImage[i], i == k);
        // With no enemies k is 0, and the length test gives null instead of reading past the
        // array.
        CurrentEnemy = k < Enemies.Length && Enemies[k].IsAlive() ? Enemies[k].GetComponent<Rigidbody>() : null;
        Show(cutSceneObject, true);
    }

    public void startGame() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        Show(playerControls, false);
        // The opponent's body is held kinematic until the fight opens 2.5 seconds later (0.5 plus
        // 2), so physics does not move it during the intro.
        if (CurrentEnemy.IsAlive()) CurrentEnemy.IsKinematic = true;
        yield return new WaitForSeconds(0.5f);
        Show(readyFightUI, true);
        yield return new WaitForSeconds(2f);
        Show(playerControls, true);
        // The flag and the full clock are set with no yield between them, so Update cannot run on
        // a stale timercurrent.
        GameStarted = true;
        timercurrent = startTimer;
        if (CurrentEnemy.IsAlive()) CurrentEnemy.IsKinematic = false;
    }

    protected override void Update()
    {
        if (!GameStarted || gamefinished) return;
        if (timercurrent > 0f) timercurrent -= World.Time.DeltaTime;
        if (timercurrent <= 0f)
        {
            // Clearing GameStarted ends the countdown, so later frames return at the top.
            // DisplayTime still runs below in this frame and leaves the text on 0.
            timercurrent = 0f;
            GameStarted = false;
            GameLoose();
        }
        DisplayTime(timercurrent);
    }

    public void DisplayTime(float timeToDisplay)
    {
        // The cast drops the fraction: 59.9 shows as 59, and the last second shows as 0 while the
        // fight is still on.
        if (timerText.IsAlive()) timerText.Value = ((int)MathF.Max(0f, timeToDisplay)).ToString();
    }

    public void GameWin()
    {
        if (gamefinished) return;
        gamefinished = true;
        Show(youWinSound, true);
        Show(playerdeadSound, true);
        Invoke(nameof(LevelCompleteFunc), ResultPanelDelay);
    }

    public void GameLoose()
    {
        // A knock-out reported after the time ran out, or a second report, stops here, so one bout
        // opens one result panel.
        if (gamefinished) return;
        gamefinished = true;
        if (fightArena.IsAlive()) fightArena.Stop();
        Show(youLooseSound, true);
        Invoke(nameof(LevelFailFunc), ResultPanelDelay);
    }

    public void LevelCompleteFunc()
    {
        Show(LevelComplete, true);
        Interstitial();
        if (crowdSound.IsAlive()) crowdSound.Stop();
    }

    public void LevelFailFunc()
    {
        Show(LevelFail, true);
        Interstitial();
        if (crowdSound.IsAlive()) crowdSound.Stop();
        World.Time.TimeScale = 0f;
    }

    public void LevelPauseFunc()
    {
        Show(LevelPause, true);
        Interstitial();
        World.Time.TimeScale = 0f;
    }

    public void LevelResumeFunc()
    {
        Show(LevelPause, false);
        World.Time.TimeScale = 1f;
    }

    public void LevelReplayFunc()
    {
        Show(LoadingPanel, true);
        Interstitial();
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(SceneNumbers.FightScene);
    }

    public void GoBackToGameFunc()
    {
        GameManager.Instance.CurrentMode = GameModes.FreeRoam;
        Show(LoadingPanel, true);
        Interstitial();
        World.Time.TimeScale = 1f;
        // The city is noted as the next scene before the loading scene, which is the one loaded
        // here, takes over.
        GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
        World.Scenes.LoadScene(SceneNumbers.LoadingSceneName);
    }

    private static void Interstitial()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowGenericVideoAd();
    }
}
