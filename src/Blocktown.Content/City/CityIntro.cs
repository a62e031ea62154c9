using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The city's two intros until their scripted versions exist: a camera flight that ends on the player. While it
/// runs the player, its camera and the HUD are hidden; at the end or on skip everything comes back and the
/// controller goes on with the start vehicle.
/// </summary>
public sealed class CityIntro : Behaviour
{
    public const float Seconds = 8f;

    /// <summary>The flight's first place, from the player.</summary>
    public Vector3 From { get; set; } = new(-120f, 90f, -160f);
    /// <summary>The flight's last place, from the player.</summary>
    public Vector3 To { get; set; } = new(0f, 3f, -7f);
    public bool Finished { get; private set; }

    private readonly List<GameObject> hidden = new();
    private Transform? view;

    public static Template Template(string name, Vector3 from) => new(name, o =>
    {
        var intro = o.AddComponent<CityIntro>();
        intro.From = from;
        var cam = o.World.CreateObject("IntroCamera", o.Transform);
        cam.Tag = Engine.Camera.MainCameraTag;
        var camera = cam.AddComponent<Engine.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 900f;
        camera.Depth = 5f;
        camera.Background = Color.FromHex("8ECAE6");
    });

    protected override void Start()
    {
        view = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        var gh = GameHandler.instance;
        if (!gh.IsAlive()) return;
        Hide(gh.playerControls);
        Hide(gh.genericHudControls);
        if (gh.currentPlayerCamera.IsAlive() && gh.currentPlayerCamera.Transform.ChildCount > 0) Hide(gh.currentPlayerCamera.Transform.GetChild(0).GameObject);
        if (gh.CurrentPlayer.IsAlive()) Hide(gh.CurrentPlayer.GameObject);
        foreach (var o in gh.OffObjectsDuringCutScene) Hide(o);
        StartCoroutine(Fly(gh));
    }

    private IEnumerator Fly(GameHandler gh)
    {
        var target = gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer.Transform.Position : Transform.Position;
        for (float t = 0f; t < Seconds; t += World.Time.DeltaTime)
        {
            float k = t / Seconds;
            float ease = k * k * (3f - 2f * k);
            if (view is not null)
            {
                view.Position = target + Vector3.Lerp(From, To, ease);
                view.LookAt(target + new Vector3(0f, 1.2f, 0f));
            }
            yield return null;
        }
        Finish();
    }

    // The skip operations of the two intros.
    public void SkipEveything() => Finish();
    public void skipEverything() => Finish();

    private void Finish()
    {
        if (Finished) return;
        Finished = true;
        StopAllCoroutines();
        foreach (var o in hidden)
            if (o.IsAlive()) o.SetActive(true);
        hidden.Clear();
        if (view is not null) view.GameObject.SetActive(false);
        var gh = GameHandler.instance;
        if (gh.IsAlive())
        {
            // The on-foot controls wait hidden through an intro; its end is what brings them.
            if (gh.playerControls.IsAlive()) gh.playerControls.SetActive(true);
            if (gh.SkipbuttonofStartCutScene.IsAlive()) gh.SkipbuttonofStartCutScene.SetActive(false);
            gh.checkThingsAfterCutScene();
        }
        World.Destroy(GameObject, 3f);
    }

    private void Hide(GameObject? o)
    {
        if (!o.IsAlive() || !o.ActiveSelf) return;
        o.SetActive(false);
        hidden.Add(o);
    }
}
