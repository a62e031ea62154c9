using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Vehicles;

/// <summary>Animation sets for the hinged doors of the player vehicles; the animator sits on the hinge.</summary>
public static class DoorAnimations
{
    /// <summary>How far a side door swings, degrees.</summary>
    public const float SideSwing = 70f;
    public const float BackSwing = 100f;
    /// <summary>When the left door's exit swing lets the driver out, seconds into the clip.</summary>
    public const float ExitEventTime = 0.35f;

    /// <summary>A side door: triggers "Enter" and "Exit" swing it open and shut; the left door's exit swing calls the driver out.</summary>
    public static AnimationSet SideDoor(string name, float swing, bool callsExit) => SideDoor(name, new Vector3(0f, swing, 0f), callsExit);

    /// <summary>As the side door, swung about any axis (a hatch lifts about its hinge's X axis).</summary>
    public static AnimationSet SideDoor(string name, Vector3 swing, bool callsExit)
    {
        var set = new AnimationSet(name).AddTrigger("Enter").AddTrigger("Exit");
        var layer = set.AddLayer("Base");
        layer.AddState("Closed", Hold(name + " closed", 0f), isDefault: true);
        layer.AddState("Enter", Swing(name + " enter", swing));
        var exit = Swing(name + " exit", swing);
        if (callsExit) exit.WithEvent(ExitEventTime, "startplayerexit");
        layer.AddState("Exit", exit);
        foreach (var state in new[] { "Enter", "Exit" })
        {
            layer.AddAnyStateTransition(state).When(state).WithDuration(0f);
            layer.AddTransition(state, "Closed").AfterExitTime(1f).WithDuration(0f);
        }
        return set;
    }

    /// <summary>When the taxi's rear door stands open on its way out, seconds into the clip: the passenger may climb out.</summary>
    public const float BackDoorOpenAt = 0.4f;

    /// <summary>The taxi's rear door: a side door whose exit swing, once open, reaches <c>backdoorRight</c>.</summary>
    public static AnimationSet TaxiBackDoor(string name, float swing)
    {
        var set = SideDoor(name, new Vector3(0f, swing, 0f), callsExit: false);
        set.Layers[0].FindState("Exit")!.Clip!.WithEvent(BackDoorOpenAt, "backdoorRight");
        return set;
    }

    /// <summary>Back doors that stay open between the triggers "open" and "close".</summary>
    public static AnimationSet BackDoors(string name, float swing)
    {
        var set = new AnimationSet(name).AddTrigger("open").AddTrigger("close");
        var layer = set.AddLayer("Base");
        layer.AddState("Closed", Hold(name + " closed", 0f), isDefault: true);
        layer.AddState("Open", Move(name + " open", 0f, swing, 0.6f));
        layer.AddState("Closing", Move(name + " closing", swing, 0f, 0.6f));
        layer.AddAnyStateTransition("Open").When("open").WithDuration(0f);
        layer.AddAnyStateTransition("Closing").When("close").WithDuration(0f);
        layer.AddTransition("Closing", "Closed").AfterExitTime(1f).WithDuration(0f);
        return set;
    }

    private static AnimationClip Hold(string name, float angle) =>
        new AnimationClip(name, 1f, looping: true).WithCurve(new ClipCurve("", CurveProperty.LocalEulerAngles, (0f, new Vector3(0f, angle, 0f))));

    private static AnimationClip Swing(string name, Vector3 open) =>
        new AnimationClip(name, 1.6f).WithCurve(new ClipCurve("", CurveProperty.LocalEulerAngles,
            (0f, Vector3.Zero), (0.4f, open), (1.1f, open), (1.6f, Vector3.Zero)));

    private static AnimationClip Move(string name, float from, float to, float seconds) =>
        new AnimationClip(name, seconds).WithCurve(new ClipCurve("", CurveProperty.LocalEulerAngles,
            (0f, new Vector3(0f, from, 0f)), (seconds, new Vector3(0f, to, 0f))));
}
