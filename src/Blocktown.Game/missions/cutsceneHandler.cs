/*
 * The cut-scene runs for as long as the component is enabled. OnEnable aims the cameras and
 * switches the particles on, Update turns both wheels each frame, and OnDisable picks the music
 * for the mode that is active by then. No timer here ends it; whatever disables the object does.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.CameraRig;

namespace Blocktown.Game;

/// <summary>
/// A vehicle's start cut-scene: its rig cameras look at the vehicle while its wheels spin; when it ends the
/// race or stunt music takes over.
/// </summary>
public partial class cutsceneHandler : Behaviour
{
    public GameObject? OldCam;
    public Transform? target;
    public GameObject? CutSceneParticle;
    public List<VirtualCamera?> listofvcams = new();
    public Transform? rotateWheel1, rotateWheel2;
    public float speedOfRotation = 200f;
    public GameHandler? GH;

    protected override void OnEnable()
    {
        foreach (var cam in listofvcams)
            if (cam.IsAlive()) cam.LookAt = target;
        if (!GH.IsAlive()) GH = GameHandler.instance;
        if (CutSceneParticle.IsAlive()) CutSceneParticle.SetActive(true);
    }

    protected override void Update()
    {
        // Scaling by the frame time keeps the speed independent of the frame rate: 200 degrees per
        // second over a 0.02 s frame gives 4 degrees.
        float degrees = speedOfRotation * World.Time.DeltaTime;
        Spin(rotateWheel1, degrees);
        Spin(rotateWheel2, degrees);
    }

    private static void Spin(Transform? wheel, float degrees)
    {
        if (!wheel.IsAlive()) return;
        // The step is multiplied on the right, so it turns the wheel about its own X axis whatever
        // its present orientation; CreateFromAxisAngle takes radians, hence the conversion.
        wheel.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }

    protected override void OnDisable()
    {
        try
        {
            var sound = SoundManager.Instance;
            if (!GH.IsAlive() || !sound.IsAlive()) return;
            // Race mode is tested first and wins if both modes are active; with neither active the
            // current music is left alone.
            if (GH.RaceMode.IsAlive() && GH.RaceMode.ActiveInHierarchy) sound.PlayMusicLoop(SoundType.GamePlayMusic);
            else if (GH.stuntMode.IsAlive() && GH.stuntMode.ActiveInHierarchy) sound.PlayMusicLoop(SoundType.GamePlayMusicPoliceChase);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Cut-scene end stopped early ({e.Message})");
        }
    }
}
