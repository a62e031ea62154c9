/*
 * Drives the small UI and effect components in a bare World, in frames of 10 ms, and compares what
 * they show with exact text or narrow time windows. A test builds its objects, fills in their
 * fields, runs frames through Run or Roll, and then reads the text, the flags or the active
 * states. Fields are filled before the frames or the activation that put them to use, so that
 * order matters. xUnit makes a new instance for each test, so the world is not shared, but
 * SaveData.Instance is static and has to be put back in Dispose.
 */
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Missions;

/// <summary>The typewriter, the rolling counter, the long countdown and the finish-line effects, frame by frame.</summary>
public class UiEffectTests : IDisposable
{
    private const float Frame = 1f / 100f;
    private readonly World world = new(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });

    private void Run(float seconds)
    {
        // Rounding keeps a quotient that floating point leaves just under a whole number, as 0.06
        // / 0.01 may be, from losing a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Tick(Frame);
    }

    private Text Text(string value = "")
    {
        var t = world.CreateObject("Text").AddComponent<Text>();
        t.Value = value;
        return t;
    }

    /// <summary>
    /// Times count from ShowMessage. The first 0.06 s covers the 0.05 s lead-in, and 0.24 s more at
    /// time scale 0 makes 0.30 s: half of the 0.5 s of typing, so about 30 of 60 characters. At
    /// 0.53 s the line must still be incomplete, and at 0.58 s, past 0.55 s, it must be whole.
    /// </summary>
    [Fact]
    public void A_60_character_line_types_in_0_05_s_plus_0_5_s_even_with_the_game_paused()
    {
        var text = Text();
        var typewriter = text.GameObject.AddComponent<TutorialText>();
        var line = new string('x', 59) + "!";
        world.Tick(Frame);
        typewriter.ShowMessage(line);
        Run(0.06f);
        world.Time.TimeScale = 0f;
        Run(0.24f);
        Assert.InRange(text.Value.Length, 20, 40);
        Assert.StartsWith(text.Value, line);
        Run(0.23f);
        Assert.NotEqual(line, text.Value);
        Run(0.05f);
        Assert.Equal(line, text.Value);
    }

    /// <summary>
    /// Runs one count to its end and returns each new text in the order shown. The starting text is
    /// read before the request, so it is not in the list itself. The limit of 2000 frames, 20 s,
    /// turns a count that never ends into a failed assertion instead of a hang.
    /// </summary>
    private List<string> Roll(TextAnimator roll, int to)
    {
        var shown = new List<string>();
        string last = roll.text!.Value;
        roll.ChangeTextTo(to);
        for (int i = 0; i < 2000 && roll.inProcess; i++)
        {
            world.Tick(Frame);
            if (roll.text.Value != last) shown.Add(last = roll.text.Value);
        }
        Assert.False(roll.inProcess);
        return shown;
    }

    [Fact]
    public void Counting_up_to_450_shows_every_ten_and_to_6000_climbs_by_50_to_the_exact_figure()
    {
        var text = Text("0");
        var roll = text.GameObject.AddComponent<TextAnimator>();
        world.Tick(Frame);
        var shown = Roll(roll, 450);
        // The distance of 450 gives a step of 10, hence 45 values from 10 to 450, padded to nine
        // digits. Roll reads the text once a frame, so two steps in one frame would leave gaps
        // here.
        Assert.Equal(Enumerable.Range(1, 45).Select(k => (k * 10).ToString("000000000")), shown);

        text.Value = "0";
        shown = Roll(roll, 6000);
        Assert.Equal("000000050", shown[0]);
        Assert.Equal("000006000", shown[^1]);
        // 6000 / 50 = 120 values, which holds only if the step chosen for the whole distance is
        // kept; picking it anew as the distance shrinks would give smaller steps and more values.
        Assert.Equal(120, shown.Count);
    }

    /// <summary>
    /// The upper bounds are inclusive: 500 still gives 10 and 5000 still gives 35, while one more
    /// moves to the next step.
    /// </summary>
    [Theory]
    [InlineData(500, 10)]
    [InlineData(501, 15)]
    [InlineData(1000, 15)]
    [InlineData(2000, 25)]
    [InlineData(5000, 35)]
    [InlineData(5001, 50)]
    public void The_step_grows_with_the_distance(int distance, int step) => Assert.Equal(step, TextAnimator.StepFor(distance));

    [Fact]
    public void A_lower_figure_counts_down_to_it_and_the_counter_takes_requests_again()
    {
        var text = Text("000000500");
        var roll = text.GameObject.AddComponent<TextAnimator>();
        world.Tick(Frame);
        var shown = Roll(roll, 100);
        // The first value down is 15 below the start, although the count up over 450 goes by 10.
        // Steps of 15 do not divide the distance of 400, so the exact 100 at the end also shows
        // that the last step does not overshoot.
        Assert.Equal("000000485", shown[0]);
        Assert.Equal("000000100", shown[^1]);
        Assert.True(shown.Select(int.Parse).Zip(shown.Select(int.Parse).Skip(1)).All(p => p.First > p.Second));
        Assert.Equal("000000200", Roll(roll, 200)[^1]);
    }

    [Fact]
    public void The_same_figure_starts_nothing_and_a_request_during_a_count_moves_where_it_ends()
    {
        var text = Text("000000300");
        var roll = text.GameObject.AddComponent<TextAnimator>();
        world.Tick(Frame);
        roll.ChangeTextTo(300);
        Assert.False(roll.inProcess);
        roll.ChangeTextTo(400);
        Run(0.05f);
        // This arrives five frames into the count to 400, and a single count must then end at 700
        // without stopping at the old figure.
        roll.ChangeTextTo(700);
        Run(1f);
        Assert.False(roll.inProcess);
        Assert.Equal("000000700", text.Value);
    }

    /// <summary>
    /// 93784 is 86400 + 7200 + 180 + 4, one of each unit or more. 59.9 shows that a part of a
    /// second is dropped, not rounded up to a full minute.
    /// </summary>
    [Theory]
    [InlineData(93784f, "01 D : 02 H : 03 M : 04")]
    [InlineData(59.9f, "00 D : 00 H : 00 M : 59")]
    [InlineData(90061f, "01 D : 01 H : 01 M : 01")]
    public void The_long_countdown_writes_days_hours_minutes_seconds(float t, string shown)
    {
        var timer = world.CreateObject("Timer").AddComponent<customeTimer>();
        timer.timerText = Text();
        timer.DisplayTime(t);
        Assert.Equal(shown, timer.timerText.Value);
    }

    [Fact]
    public void The_long_countdown_goes_on_from_where_it_stopped_and_a_spent_one_reads_locked()
    {
        var o = world.CreateObject("Timer");
        var timer = o.AddComponent<customeTimer>();
        timer.timerText = Text();
        timer.firstTimeTimer = 10f;
        Run(4f);
        o.SetActive(false);
        // The default of -1 lies outside the range, so a value that was never stored fails here
        // too.
        Assert.InRange(world.Preferences.GetFloat(PrefKeys.timers, -1f), 5.9f, 6.1f);

        // No starting time is set on this one, so its 5.5 s after half a second can only come from
        // the 6 s left by the first timer.
        var again = world.CreateObject("Timer2").AddComponent<customeTimer>();
        again.timerText = Text();
        Run(0.5f);
        Assert.InRange(again.timeRemaining, 5.4f, 5.6f);
        Run(6f);
        Assert.Equal(customeTimer.LockedText, again.timerText.Value);
        Assert.False(again.timerIsRunning);

        world.Preferences.SetFloat(PrefKeys.timers, 0f);
        var spent = world.CreateObject("Timer3").AddComponent<customeTimer>();
        spent.timerText = Text();
        world.Tick(Frame);
        Assert.Equal(customeTimer.LockedText, spent.timerText.Value);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0f, false)]
    public void The_celebration_lights_one_after_another_and_is_silent_with_the_sound_off(float volume, bool audible)
    {
        // The volume has to be in place before the celebration starts, as it decides whether the
        // audio sources stay enabled.
        SaveData.Instance = new SaveData { SoundVolume = volume };
        var point = world.CreateObject("Finish").AddComponent<CelebrationPoint>();
        var effects = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            effects[i] = world.CreateObject($"celeb{i + 1}");
            effects[i].AddComponent<AudioSource>();
            effects[i].SetActive(false);
        }
        (point.celeb1, point.celeb2, point.celeb3, point.celeb4) = (effects[0], effects[1], effects[2], effects[3]);
        world.Tick(Frame);
        point.StartCelebration();
        world.Tick(Frame);
        Assert.True(effects[0].ActiveSelf);
        Assert.False(effects[1].ActiveSelf);
        // About 0.22 s after the start the second effect is lit and the third is not; by 0.72 s
        // the last one is. A gap of 0.2 s between effects fits both checks.
        Run(0.21f);
        Assert.True(effects[1].ActiveSelf);
        Assert.False(effects[2].ActiveSelf);
        Run(0.5f);
        Assert.True(effects[3].ActiveSelf);
        Assert.All(effects, e => Assert.Equal(audible, e.GetComponent<AudioSource>()!.Enabled));
    }

    [Fact]
    public void A_vehicle_cut_scene_spins_its_wheels_at_its_rate_and_points_its_cameras_at_the_target()
    {
        var o = world.CreateObject("CutScene");
        // The object stays inactive while its fields are filled, because the cameras are given
        // their target on activation: LookAt is checked before any frame has run.
        o.SetActive(false);
        var scene = o.AddComponent<cutsceneHandler>();
        var wheel = world.CreateObject("Wheel").Transform;
        var target = world.CreateObject("Target").Transform;
        var cam = world.CreateObject("Cam").AddComponent<Packages.CameraRig.VirtualCamera>();
        (scene.rotateWheel1, scene.target) = (wheel, target);
        scene.listofvcams.Add(cam);
        o.SetActive(true);
        Assert.Same(target, cam.LookAt);
        Run(0.25f);
        // 50 degrees in 0.25 s is a rate of 200 degrees per second.
        Assert.InRange(wheel.LocalEulerAngles.X, 49f, 51f);
    }

    public void Dispose()
    {
        // Without this the volume set by the celebration test would carry over into later tests.
        SaveData.Instance = new SaveData();
        GC.SuppressFinalize(this);
    }
}
