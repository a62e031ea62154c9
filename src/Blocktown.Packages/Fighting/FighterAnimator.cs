/*
 * Links a fighter's logic to its animation through shared parameter names. CreateSet declares the
 * parameters and builds the states and transitions that react to them, while Fighter writes to the
 * same constants as it fights. Blows and hits are triggers whose states fall back to the stance;
 * guard, knock-out and victory are bools that Fighter holds or clears.
 */
using Blocktown.Engine;

namespace Blocktown.Packages.Fighting;

/// <summary>The animator parameters a fighter drives, and the one-layer set that shows them.</summary>
public static class FighterAnimator
{
    public const string Speed = "Speed";
    public const string Blocking = "Blocking";
    public const string Punch = "Punch";
    public const string Kick = "Kick";
    public const string Special = "Special";
    public const string Hit = "Hit";
    public const string KnockedOut = "KnockedOut";
    public const string Victory = "Victory";

    /// <summary>
    /// Anything but Punch or Kick maps to the special, as in FightMoveData.Of, so a new blow needs
    /// a case in both.
    /// </summary>
    public static string TriggerOf(FightMove move) => move switch
    {
        FightMove.Punch => Punch,
        FightMove.Kick => Kick,
        _ => Special,
    };

    /// <summary>Fighting stance, walk, the three blows, the guard, a recoil, the knock-out and a cheer.</summary>
    public static AnimationSet CreateSet(string name = "fighter")
    {
        var set = new AnimationSet(name)
            .AddFloat(Speed).AddBool(Blocking).AddTrigger(Punch).AddTrigger(Kick).AddTrigger(Special).AddTrigger(Hit)
            .AddBool(KnockedOut).AddBool(Victory);
        var l = set.AddLayer("Base");
        l.AddState("stance", new AnimationClip("stance", 1.6f, PoseKind.Idle, looping: true), isDefault: true);
        l.AddState("walk", new AnimationClip("walk", 0.9f, PoseKind.Walk, looping: true));
        l.AddState("guard", new AnimationClip("guard", 1f, PoseKind.Guard, looping: true));
        // Blow clips take their length from the move data, so retiming a blow retimes its
        // animation: the punch lasts 0.4 s in both.
        l.AddState("punch", new AnimationClip("punch", FightMoveData.Punch.Duration, PoseKind.Punch));
        l.AddState("kick", new AnimationClip("kick", FightMoveData.Kick.Duration, PoseKind.Kick));
        l.AddState("special", new AnimationClip("special", FightMoveData.Special.Duration, PoseKind.BatSwing));
        // As long as the punch's 0.35 s stun; after a special the victim stays stunned for 0.8 s,
        // well past the clip.
        l.AddState("hit", new AnimationClip("hit", 0.35f, PoseKind.Hit));
        l.AddState("out", new AnimationClip("out", 1.2f, PoseKind.Dead));
        l.AddState("cheer", new AnimationClip("cheer", 1f, PoseKind.Cheer, looping: true));

        l.AddAnyStateTransition("out").When(KnockedOut).WithDuration(0.1f);
        l.AddAnyStateTransition("cheer").When(Victory).WithDuration(0.2f);
        l.AddAnyStateTransition("punch").When(Punch).WithDuration(0.05f);
        l.AddAnyStateTransition("kick").When(Kick).WithDuration(0.05f);
        l.AddAnyStateTransition("special").When(Special).WithDuration(0.05f);
        l.AddAnyStateTransition("hit").When(Hit).WithDuration(0.05f);
        // Fighter writes this speed in m/s, and 0 while stunned. At exactly 0.2 neither this nor
        // the next condition holds, so the current state stays.
        l.AddTransition("stance", "walk").WhenGreater(Speed, 0.2f);
        l.AddTransition("walk", "stance").WhenLess(Speed, 0.2f);
        l.AddTransition("stance", "guard").When(Blocking).WithDuration(0.08f);
        l.AddTransition("walk", "guard").When(Blocking).WithDuration(0.08f);
        l.AddTransition("guard", "stance").WhenNot(Blocking).WithDuration(0.08f);
        foreach (var s in new[] { "punch", "kick", "special", "hit" })
            l.AddTransition(s, "stance").AfterExitTime(1f).WithDuration(0.1f);
        return set;
    }
}
