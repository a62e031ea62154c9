using System.Collections;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Loads the scene named by <see cref="GameManager.NextScenetoLoad"/> in the background and switches to it when
/// ready; with the large banner on show it waits for a tap on the continue button first.
/// </summary>
public class LoadingScreen : Behaviour
{
    public int manualscenetoLoad;
    public bool loadmanualscene;
    public float waittime = 1f;
    public bool showMediumBanner;
    public GameObject? TapButton;
    /// <summary>Scene-set, may be absent: filled as the background load advances.</summary>
    public Image? progressFill;

    public int nextscenetoloadNow = 1;
    public bool sceneloadCall;
    public SceneLoadOperation? asyncOperation;

    protected override void OnEnable()
    {
        World.Time.TimeScale = 1f;
        if (TapButton.IsAlive()) TapButton.SetActive(false);
        if (!loadmanualscene) nextscenetoloadNow = GameManager.Instance.NextScenetoLoad;
        else GameManager.Instance.NextScenetoLoad = manualscenetoLoad;
    }

    protected override void Start()
    {
        if (showMediumBanner)
        {
            if (admanager.Instance.IsAlive()) admanager.Instance.showBoxBanner();
        }
        else waittime = 1f;
        StartCoroutine(LoadScene());
    }

    public IEnumerator LoadScene()
    {
        yield return new WaitForSeconds(waittime);
        asyncOperation = World.Scenes.LoadSceneAsync(nextscenetoloadNow);
        asyncOperation.AllowSceneActivation = false;
        while (!asyncOperation.IsDone)
        {
            if (progressFill.IsAlive()) progressFill.FillAmount = Math.Clamp(asyncOperation.Progress / 0.9f, 0f, 1f);
            if (!sceneloadCall && asyncOperation.Progress >= 0.9f)
            {
                sceneloadCall = true;
                if (!showMediumBanner) asyncOperation.AllowSceneActivation = true;
                else if (TapButton.IsAlive()) TapButton.SetActive(true);
            }
            yield return null;
        }
    }

    /// <summary>Besides its own key (Enter), the continue button answers Space: either is what a desktop player tries.</summary>
    public const Key AlsoContinueKey = Key.Space;

    protected override void Update()
    {
        if (TapButton.IsAlive() && TapButton.ActiveInHierarchy && World.Input.GetKeyDown(AlsoContinueKey)) ContinueToLoad();
    }

    public void ContinueToLoad()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.hideBoxBanner();
        if (TapButton.IsAlive()) TapButton.SetActive(false);
        if (asyncOperation is not null) asyncOperation.AllowSceneActivation = true;
    }
}
