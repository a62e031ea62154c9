/*
 * OnEnable hides the game's view through IntroHandOver, and the animation then calls the camera
 * views, startParachuting and afterhanging in turn. afterhanging calls standidle, which starts
 * Fade, and Fade finishes in End. SkipEveything is the other way out and can come at any moment.
 * Both exits share the ended latch, so the hand-over and checkThingsAfterCutScene run at most once
 * per instance.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The cargo-plane intro: the plane crosses the city, the character runs down the hold and jumps, falls,
/// opens the parachute and lands where the player starts. The intro's own animation calls the camera and
/// phase operations in order; Skip (through the city controller) ends it at any point.
/// </summary>
public partial class cargoPlaneCutScene : Behaviour
{
    public const float FadeSeconds = 0.6f;

    public static cargoPlaneCutScene? instance;

    public Animator? characterAnim, cargoplaneAnim;
    public GameObject? cam1, cam2, cam3, cam4, cam5, cam6;
    public GameObject? parachute, CharacterFirstTarget, playerlandpoint;
    public Transform? playerlandpointLookAt;
    public bool firsttarget, flying, parachutebool, freefall;
    public float flytime = 6f;
    public GameObject? jumpsound, parachutesound;
    public ziplinecharacter? ziplinecharac;
    public Rigidbody? ziplineCharRb;
    public GameHandler? GH;

    /// <summary>
    /// Set by whichever exit comes first and not reset, so a late Fade or a second skip finds the
    /// work done. It stays false while GH is missing, because both exits return before setting it.
    /// </summary>
    private bool ended;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
        if (GH.IsAlive()) IntroHandOver.Hide(GH);
        // The controls are hidden half a second later by name, so both exits must cancel this call
        // as well as restore the view.
        Invoke(nameof(HideControls), 0.5f);
    }

    public void HideControls()
    {
        if (GH.IsAlive()) Show(GH.playerControls, false);
    }

    /// <summary>
    /// Shows the one camera that equals the argument and hides the other five in a single pass, so
    /// a view needs no knowledge of which camera was on before.
    /// </summary>
    private void Only(GameObject? cam)
    {
        foreach (var c in new[] { cam1, cam2, cam3, cam4, cam5, cam6 }) Show(c, c == cam);
    }

    public void cam1view() => Only(cam1);
    public void cam2view() => Only(cam2);

    public void cam3view()
    {
        Only(cam3);
        firsttarget = true;
        if (characterAnim.IsAlive()) characterAnim.SetBool("run", true);
    }

    public void cam4view()
    {
        Only(cam4);
        firsttarget = false;
        flying = true;
        if (!characterAnim.IsAlive()) return;
        characterAnim.SetBool("run", false);
        characterAnim.SetBool("flying", true);
    }

    public void cam5view() => Only(cam5);

    public void startParachuting()
    {
        parachutebool = true;
        if (characterAnim.IsAlive())
        {
            characterAnim.SetBool("run", false);
            characterAnim.SetBool("flying", false);
            characterAnim.SetBool("hang", true);
        }
        if (ziplinecharac.IsAlive())
        {
            ziplinecharac.Enabled = true;
            ziplinecharac.ikactive = true;
        }
        cam5view();
        Show(parachute, true);
        Show(parachutesound, true);
        // Clears any tilt left from the jump, so the character hangs upright under the parachute.
        if (characterAnim.IsAlive()) characterAnim.Transform.Rotation = Quaternion.Identity;
    }

    public void afterhanging()
    {
        // cam6 comes on before cam5 goes off, so one of the two is showing throughout the switch.
        Show(cam6, true);
        Show(cam5, false);
        standidle();
        freefall = true;
        Show(parachute, false);
        // From here physics moves the body; the hands are released from their grips in the same
        // step, as the parachute is now hidden.
        if (ziplineCharRb.IsAlive()) ziplineCharRb.IsKinematic = false;
        if (ziplinecharac.IsAlive()) ziplinecharac.ikactive = false;
    }

    public void standidle()
    {
        if (characterAnim.IsAlive())
        {
            characterAnim.SetBool("hang", false);
            characterAnim.SetBool("idle", true);
        }
        Show(jumpsound, true);
        StartCoroutine(Fade());
    }

    /// <summary>
    /// The landing plays for 1 s, then the fader image covers the picture for FadeSeconds, so End
    /// runs about 1.6 s after standidle and swaps the views behind it.
    /// </summary>
    private IEnumerator Fade()
    {
        yield return new WaitForSeconds(1f);
        if (GH.IsAlive()) Show(GH.faderImage, true);
        yield return new WaitForSeconds(FadeSeconds);
        End();
    }

    private void End()
    {
        if (ended || !GH.IsAlive()) return;
        ended = true;
        CancelInvoke(nameof(HideControls));
        IntroHandOver.GiveBack(GH, full: true);
        Show(cam6, false);
        Show(GH.faderImage, false);
        if (characterAnim.IsAlive()) characterAnim.GameObject.SetActive(false);
        GH.checkThingsAfterCutScene();
        // The plane outlives the hand-over by 3 seconds before it is destroyed.
        if (GH.cargoS.IsAlive()) World.Destroy(GH.cargoS, 3f);
    }

    public void SkipEveything()
    {
        if (ended || !GH.IsAlive()) return;
        ended = true;
        // A Fade still waiting would turn the fader image on after the skip, and End would return
        // at the ended check without taking it off.
        StopAllCoroutines();
        // A hide still pending would take the controls away again after the hand-over.
        CancelInvoke(nameof(HideControls));
        IntroHandOver.GiveBack(GH, full: false);
        Show(GH.faderImage, false);
        if (characterAnim.IsAlive()) characterAnim.GameObject.SetActive(false);
        GH.checkThingsAfterCutScene();
    }
}
