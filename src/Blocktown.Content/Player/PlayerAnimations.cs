/*
 * Builds the two animator sets a player character switches between, one for walking and one for
 * riding. OnFoot starts from the character package's set and adds triggers, states and transitions
 * to its first layer, while Riding makes a small set from nothing. Triggers raised by game code
 * enter a state from anywhere, clip events then call PlayerController methods by name at set
 * times, and exit transitions bring the character back to sitting or idling.
 */
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Content.Player;

/// <summary>
/// The player characters' animation sets: on foot (the package's locomotion and blows, plus getting into and out
/// of cars and pulling a rider off a bike) and riding. The clips call the character's operations at their frames.
/// </summary>
public static class PlayerAnimations
{
    /// <summary>
    /// Event times are in seconds from the clip's start and have to stay within its length to be
    /// reached: the camera call at 1.9 falls 0.3 before the 2.2 second clip ends.
    /// </summary>
    public const float GetInLength = 2.2f, AdjustCameraAt = 1.9f;
    public const float GetOutLength = 1.6f, DogExitAt = 0.8f;
    /// <summary>
    /// The bike must be empty before the player mounts it, so VacantAt has to stay below
    /// RideAfterVacantAt, and both below the clip's length.
    /// </summary>
    public const float PullOffLength = 1.2f, VacantAt = 0.45f, RideAfterVacantAt = 0.75f;
    public const string Fly = "fly";
    public const string PhoneOut = "mobile", PhoneCalling = "calling";
    /// <summary>
    /// These name parameters, not states: "batattack" leads to the state "bat", for instance, while
    /// "backflip" happens to be the text of both.
    /// </summary>
    public const string Backflip = "backflip", BatAttack = "batattack", KickLower = "kick";

    public static AnimationSet OnFoot(string name)
    {
        var set = CharacterAnimator.CreateSet(name)
            .AddTrigger(PlayerController.GetInCarTrigger).AddTrigger(PlayerController.GetInCarMirrorTrigger)
            .AddTrigger(PlayerController.GetOutCarTrigger).AddTrigger(PlayerController.BikeAttackTrigger)
            .AddTrigger(Backflip).AddTrigger(BatAttack).AddTrigger(KickLower)
            // The phone in hand, and on a call (the character then holds it to the ear).
            .AddBool(PhoneOut).AddBool(PhoneCalling);
        // New states join the package's own layer, so that transitions can refer to package states
        // such as "idle", "bat" and "kick", which are not added here and have to come from
        // CreateSet.
        var l = set.Layers[0].WithIKPass();

        l.AddState("getin", GetIn(name + "-getin"));
        // The same movement for the other side of the car: an equal clip, with the state mirrored.
        l.AddState("getinmirror", GetIn(name + "-getinmirror")).Mirrored();
        l.AddState("sit", new AnimationClip(name + "-sit", 1f, PoseKind.Sit, looping: true));
        // EnableMyControls is placed at the very end of the clip, so control returns as the
        // character finishes climbing out. Shortening the clip through GetOutLength moves this
        // event along, but DogExitAt stays put.
        l.AddState("getout", new AnimationClip(name + "-getout", GetOutLength, PoseKind.GetOut)
            .WithEvent(DogExitAt, nameof(PlayerController.DogExitFromCar))
            .WithEvent(GetOutLength, nameof(PlayerController.EnableMyControls)));
        l.AddState("pulloff", new AnimationClip(name + "-pulloff", PullOffLength, PoseKind.PullOff)
            .WithEvent(VacantAt, nameof(PlayerController.VacantBikeFromAI))
            .WithEvent(RideAfterVacantAt, nameof(PlayerController.RideTheBikeAfterVacant)));
        l.AddState("backflip", new AnimationClip(name + "-backflip", 0.9f, PoseKind.Backflip));

        l.AddAnyStateTransition("getin").When(PlayerController.GetInCarTrigger).WithDuration(0.1f);
        l.AddAnyStateTransition("getinmirror").When(PlayerController.GetInCarMirrorTrigger).WithDuration(0.1f);
        l.AddAnyStateTransition("getout").When(PlayerController.GetOutCarTrigger).WithDuration(0.1f);
        l.AddAnyStateTransition("pulloff").When(PlayerController.BikeAttackTrigger).WithDuration(0.05f);
        l.AddAnyStateTransition("backflip").When(Backflip).WithDuration(0.05f);
        l.AddAnyStateTransition("bat").When(BatAttack).WithDuration(0.05f);
        l.AddAnyStateTransition("kick").When(KickLower).WithDuration(0.05f);
        // Getting in ends in "sit", a looping state with no exit transition of its own here, so
        // the character stays seated until a trigger such as the get-out one fires.
        l.AddTransition("getin", "sit").AfterExitTime(1f).WithDuration(0.1f);
        l.AddTransition("getinmirror", "sit").AfterExitTime(1f).WithDuration(0.1f);
        // These one-shot moves return to idle after one full play; a new one-shot state needs an
        // entry here or the character stays in it.
        foreach (var s in new[] { "getout", "pulloff", "backflip" })
            l.AddTransition(s, "idle").AfterExitTime(1f).WithDuration(0.1f);
        return set;
    }

    /// <summary>Astride a bike; the rider's hands and feet go to the bike's points in the IK pass.</summary>
    public static AnimationSet Riding(string name)
    {
        var set = new AnimationSet(name).AddFloat("Speed").AddFloat("Steer").AddFloat("Lean").AddBool(Fly);
        var l = set.AddLayer("Base").WithIKPass();
        l.AddState("ride", new AnimationClip(name + "-ride", 1f, PoseKind.Ride, looping: true), isDefault: true);
        l.AddState("fly", new AnimationClip(name + "-fly", 1f, PoseKind.Fly, looping: true));
        // The Fly flag is a bool and not a trigger, so the pose lasts as long as the flag is set
        // and the opposite test brings the rider back.
        l.AddTransition("ride", "fly").When(Fly).WithDuration(0.15f);
        l.AddTransition("fly", "ride").WhenNot(Fly).WithDuration(0.15f);
        return set;
    }

    /// <summary>
    /// Shared by the normal and mirrored states, so the camera call comes at the same moment on
    /// either side.
    /// </summary>
    private static AnimationClip GetIn(string name) =>
        new AnimationClip(name, GetInLength, PoseKind.GetIn).WithEvent(AdjustCameraAt, nameof(PlayerController.AdjustCamera));
}
