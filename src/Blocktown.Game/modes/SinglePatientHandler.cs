using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>One patient of the ambulance shift: where the ambulance stops, the stretcher, the hospital, an optional intro.</summary>
public partial class SinglePatientHandler : Behaviour
{
    public GameObject? cutSceneHolder;
    /// <summary>Seconds.</summary>
    public float cutsceneLength;
    /// <summary>The volume (tag "pickuppoint") where the ambulance is to stop.</summary>
    public Transform? pickupPoint;
    /// <summary>The intro has played; it plays once per loaded city.</summary>
    public bool cutscenestarted;
    public strectcherholder? strecture;
    /// <summary>Index into the ambulance shift's hospitals.</summary>
    public int myhospitalnumber;

    protected override void OnEnable()
    {
        // The ambulance switches the volume off when it stops there; a patient set up again must be reachable.
        if (pickupPoint.IsAlive()) pickupPoint.GameObject.SetActive(true);
        if (!cutSceneHolder.IsAlive()) return;
        cutSceneHolder.SetActive(true);
        Invoke(nameof(OffCutscene), cutsceneLength);
    }

    public void OffCutscene()
    {
        Show(cutSceneHolder, false);
        if (GameHandler.instance.IsAlive()) Show(GameHandler.instance.carCamera, true);
    }
}
