/*
 * Start hides the game's view and the controls, then the slide plays until LandPlayer is called.
 * LandPlayer frees the character from the line and starts Landing, which waits out the landing and
 * the fade and then calls End. skipEverything goes straight to End, which stops a Landing in
 * progress. completed guards the landing and ended guards the hand-over, so each happens at most
 * once.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The zip-line intro: the character slides down a line from a rooftop to the start; the intro's animation
/// calls <see cref="LandPlayer"/> at the end of the line. Skip (through the city controller) ends it at any point.
/// </summary>
public partial class followthepath : Behaviour
{
    public static followthepath? instance;

    public int currentpoint;
    public Transform? currentDest;
    public float speed = 5f;
    public Transform? landPointOfPlayer;
    public Animator? player;
    public GameObject? myMainCamera;
    public GameObject? ZipLineSound, jumpsound;
    public ziplinecharacter? zipcharacter;
    public GameHandler? GH;
    public bool completed;

    private bool ended;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
    }

    protected override void Start()
    {
        GH = GameHandler.instance;
        if (!GH.IsAlive()) return;
        IntroHandOver.Hide(GH);
        Invoke(nameof(HideControls), 0.05f);
    }

    public void HideControls()
    {
        if (GH.IsAlive()) Show(GH.playerControls, false);
    }

    public void LandPlayer()
    {
        if (completed) return;
        var character = player.IsAlive() ? player.Transform : null;
        if (character is not null) character.Rotation = Quaternion.Identity;
        Show(ZipLineSound, false);
        completed = true;
        if (zipcharacter.IsAlive()) zipcharacter.ikactive = false;
        if (character is not null)
        {
            // Moves the character out from under its present parent to this object's own parent,
            // so that it no longer follows whatever carried it down the line.
            character.SetParent(Transform.Parent);
            player!.SetTrigger("land");
        }
        Show(jumpsound, true);
        StartCoroutine(Landing(character));
    }

    /// <summary>
    /// Takes 0.6 + 1.2 + 0.6 = 2.4 s in all: touchdown, standing, then the fade that hides the
    /// change of view. The character is checked again after the first wait because it may have been
    /// destroyed meanwhile.
    /// </summary>
    private IEnumerator Landing(Transform? character)
    {
        yield return new WaitForSeconds(0.6f);
        if (character.IsAlive())
        {
            character.Rotation = Quaternion.Identity;
            // Physics takes the body over only now, once the landing animation has had its 0.6 s.
            if (character.GameObject.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        }
        yield return new WaitForSeconds(1.2f);
        if (GH.IsAlive()) Show(GH.faderImage, true);
        yield return new WaitForSeconds(0.6f);
        End(full: true);
    }

    public void skipEverything() => End(full: false);

    /// <summary>
    /// Shared by the full run and the skip; full is passed on to GiveBack and also decides whether
    /// ZipS is switched off. Without GH it returns with ended still false.
    /// </summary>
    private void End(bool full)
    {
        if (ended || !GH.IsAlive()) return;
        ended = true;
        // Keeps a Landing cut short by a skip from showing the fader image again. When Landing
        // itself is the caller, the rest of this method still runs.
        StopAllCoroutines();
        // A hide still pending would take the controls away again after the hand-over.
        CancelInvoke(nameof(HideControls));
        IntroHandOver.GiveBack(GH, full);
        Show(myMainCamera, false);
        Show(GH.faderImage, false);
        GH.checkThingsAfterCutScene();
        if (player.IsAlive()) player.GameObject.SetActive(false);
        if (full && GH.ZipS.IsAlive()) GH.ZipS.SetActive(false);
    }
}
