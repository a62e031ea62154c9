using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.City;

public class ControllerSoundTests : CityHudFixture
{
    private readonly GameHandler gh;

    public ControllerSoundTests() => gh = Controller();

    private static readonly string[] TemplateFields =
    [
        nameof(GameHandler.kicksound), nameof(GameHandler.goodjobSound), nameof(GameHandler.followtheredlineonmap),
        nameof(GameHandler.playerDeadSound), nameof(GameHandler.backflipsound), nameof(GameHandler.hitsound),
        nameof(GameHandler.hospitalintro), nameof(GameHandler.gotohospitalsound), nameof(GameHandler.gotopatientsound),
    ];

    /// <summary>Every sound template set, each building an object named after its field.</summary>
    private void SetTemplates()
    {
        foreach (var field in TemplateFields)
            typeof(GameHandler).GetField(field)!.SetValue(gh, new Template(field, _ => { }));
    }

    private void Call(string operation) => typeof(GameHandler).GetMethod(operation, Type.EmptyTypes)!.Invoke(gh, null);

    private string[] SoundObjects() => World.AllObjects.Select(o => o.Name).Where(TemplateFields.Contains).ToArray();

    public static TheoryData<string, string> OneShots => new()
    {
        { nameof(GameHandler.GoodJobSound), nameof(GameHandler.goodjobSound) },
        { nameof(GameHandler.FollowTheRedLineSound), nameof(GameHandler.followtheredlineonmap) },
        { nameof(GameHandler.DoDeadSound), nameof(GameHandler.playerDeadSound) },
        { nameof(GameHandler.onHitSound), nameof(GameHandler.hitsound) },
        { nameof(GameHandler.GotoPatientSoundPlay), nameof(GameHandler.gotopatientsound) },
        { nameof(GameHandler.GotoHospitalSoundPlay), nameof(GameHandler.gotohospitalsound) },
        { nameof(GameHandler.WellcomeAmbulanceSoundPlay), nameof(GameHandler.hospitalintro) },
        { nameof(GameHandler.DoBackFlip), nameof(GameHandler.backflipsound) },
        { nameof(GameHandler.DoBatAttack), nameof(GameHandler.kicksound) },
        { nameof(GameHandler.Dohitkick), nameof(GameHandler.kicksound) },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_creates_its_own_sound_object_and_removes_it_two_seconds_later(string operation, string template)
    {
        SetTemplates();
        Step();
        Call(operation);
        Assert.Equal([template], SoundObjects());
        Run(1.9f);
        Assert.Equal([template], SoundObjects());
        Run(0.2f);
        Assert.Empty(SoundObjects());
    }

    [Fact]
    public void Car_hits_and_missing_templates_make_no_sound_objects()
    {
        SetTemplates();
        int before = World.ObjectCount;
        gh.onHitCarSound();
        Assert.Equal(before, World.ObjectCount);
        foreach (var field in TemplateFields) typeof(GameHandler).GetField(field)!.SetValue(gh, null);
        foreach (var (operation, _) in OneShots.Select(r => ((string)r[0], (string)r[1]))) Call(operation);
        Assert.Equal(before, World.ObjectCount);
    }

    public static TheoryData<string, bool, SoundType> Cues => new()
    {
        // operation, on the second channel, cue
        { nameof(GameHandler.UIPopupSound), false, SoundType.uIPopup },
        { nameof(GameHandler.ButtonPress), false, SoundType.ButtonPressed },
        { nameof(GameHandler.PurchaseCompleteSound), false, SoundType.VirtualItemPurchased },
        { nameof(GameHandler.checkpointSound), false, SoundType.DiamondCollect },
        { nameof(GameHandler.moneycollectingSound), true, SoundType.CollectingCoinInGamePlay },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_cue_plays_on_its_sound_manager_channel(string operation, bool second, SoundType cue)
    {
        var manager = SoundManagerSetup.Add(World);
        Step();
        Call(operation);
        var channel = second ? manager.SecondSfxAudioSource! : manager.SfxAudioSource!;
        var other = second ? manager.SfxAudioSource! : manager.SecondSfxAudioSource!;
        Assert.Same(SoundClips.ForCue(World.GetSystem<AudioSystem>().Clips, cue), channel.Clip);
        Assert.True(channel.IsPlaying);
        Assert.False(other.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Without_a_sound_manager_a_cue_is_skipped(string operation, bool second, SoundType cue)
    {
        _ = (second, cue);
        int before = World.ObjectCount;
        Call(operation);
        Step();
        Assert.Equal(before, World.ObjectCount);
        Assert.Empty(World.GetSystem<AudioSystem>().GetVoices());
    }

    public static TheoryData<string, string> Actions => new()
    {
        { nameof(GameHandler.DoBackFlip), "backflip" },
        { nameof(GameHandler.DoBatAttack), "batattack" },
        { nameof(GameHandler.Dohitkick), "kick" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_button_fires_its_trigger_on_the_current_player_only(string operation, string trigger)
    {
        var player = Player(gh);
        var other = World.CreateObject("Other").AddComponent<Animator>();
        var set = new AnimationSet("other").AddTrigger(trigger);
        set.BaseLayer.AddState("idle", null);
        other.AnimationSet = set;
        Step();
        Call(operation);
        string[] all = ["backflip", "batattack", "kick"];
        Assert.Equal(all.Select(t => t == trigger), all.Select(player.anim!.IsTriggerSet));
        Assert.False(other.IsTriggerSet(trigger));
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Without_a_player_an_action_button_still_sounds(string operation, string trigger)
    {
        _ = trigger;
        SetTemplates();
        Call(operation);
        Assert.Single(SoundObjects());
    }

    [Fact]
    public void The_lock_on_button_holds_the_on_foot_camera_where_it_stands_watching_the_player()
    {
        var player = Player(gh);
        var rig = World.CreateObject("PlayerCamera");
        var follow = World.CreateObject("Follow", rig.Transform).AddComponent<FollowCamera>();
        follow.MainTarget = player.Transform;
        player.playerCamera = rig;
        gh.currentPlayerCamera = rig;
        Run(0.5f);
        Assert.Equal(FollowCamera.DefaultStateName, follow.CurrentStateName);
        var standing = follow.Transform.Position;

        gh.changeState();
        Assert.Equal(FollowCamera.LockOnStateName, follow.CurrentStateName);
        Assert.Equal(FollowCameraMode.FixedPoint, follow.CurrentState.Mode);
        player.Transform.Position += V(4, 0, 0);
        Run(1f);
        Assert.True(Vector3.Distance(standing, follow.Transform.Position) < 0.01f, $"moved to {follow.Transform.Position}");
        var towards = Vector3.Normalize(player.Transform.Position + V(0, follow.CurrentState.Height, 0) - follow.Transform.Position);
        Assert.True(Vector3.Dot(follow.Transform.Forward, towards) > 0.999f);
    }

    [Fact]
    public void The_lock_on_button_reaches_only_the_players_own_camera()
    {
        var elsewhere = World.CreateObject("CutSceneCamera").AddComponent<FollowCamera>();
        gh.changeState(); // no player yet
        var player = Player(gh);
        player.playerCamera = World.CreateObject("BareRig"); // a rig without a follow camera
        gh.changeState();
        Assert.Equal(FollowCamera.DefaultStateName, elsewhere.CurrentStateName);
        Assert.Equal(FollowCameraMode.FixedAngle, elsewhere.FindState(FollowCamera.LockOnStateName)!.Mode);
    }
}
