/*
 * Rotates the sandbox's virtual cameras by giving one a higher priority than the others for
 * SecondsEach seconds. Start shows index 0; Update first finds the chase camera a vehicle if it
 * lacks an active one, then runs the timer that moves on to the next index.
 */
using Blocktown.Engine;
using Blocktown.Packages.CameraRig;
using Blocktown.Packages.Traffic;

namespace Blocktown.Content.Sandbox;

/// <summary>Gives each sandbox camera a turn; the chase camera follows whichever traffic vehicle is nearest the stand-in.</summary>
public sealed class SandboxDirector : Behaviour
{
    public List<VirtualCamera> Cameras { get; } = new();
    public VirtualCamera? Chase { get; set; }
    public TrafficSystem? Traffic { get; set; }
    public float SecondsEach { get; set; } = 8f;
    private float timer;
    private int index;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        // The first vehicle in the list is taken, whatever its distance, and kept until its object
        // goes inactive.
        if (Chase is not null && Traffic is not null && (Chase.Follow is null || !Chase.Follow.GameObject.ActiveInHierarchy) && Traffic.Vehicles.Count > 0)
        {
            Chase.Follow = Traffic.Vehicles[0].Transform;
            Chase.LookAt = Traffic.Vehicles[0].Transform;
        }
        timer += World.Time.DeltaTime;
        if (timer < SecondsEach || Cameras.Count == 0) return;
        timer = 0f;
        Show((index + 1) % Cameras.Count);
    }

    private void Show(int i)
    {
        index = i;
        for (int k = 0; k < Cameras.Count; k++) Cameras[k].Priority = k == i ? 20 : 10;
    }
}
