/*
 * Start loads the remaining seconds from the preferences, Update counts them down and redraws the
 * text, and OnDisable stores what is left under the same key. At zero the text changes to
 * LockedText and the countdown stops.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A days-hours-minutes-seconds countdown that carries on from where it stopped at the next run.</summary>
public partial class customeTimer : Behaviour
{
    public const string LockedText = "Locked!";

    public Text? timerText;
    public bool timerIsRunning;
    public float firstTimeTimer = 86400f;
    public float timeRemaining;

    protected override void Start()
    {
        // With nothing stored the countdown starts at firstTimeTimer, by default 86400 s or one
        // day. A stored 0 goes straight to the locked text on the first Update.
        timeRemaining = World.Preferences.GetFloat(PrefKeys.timers, firstTimeTimer);
        timerIsRunning = true;
    }

    protected override void Update()
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= World.Time.DeltaTime;
            DisplayTime(timeRemaining);
            return;
        }
        if (timerText.IsAlive()) timerText.Value = LockedText;
        timeRemaining = 0f;
        timerIsRunning = false;
    }

    public void DisplayTime(float timeToDisplay)
    {
        // The cast drops the fraction, so a slight overshoot below zero still shows as 0. For
        // 93784 s: 1 day, 26 - 24 = 2 hours, 1563 - 1560 = 3 minutes and 4 seconds, shown as "01 D
        // : 02 H : 03 M : 04".
        int s = (int)timeToDisplay;
        int days = s / 86400, hours = s / 3600 - days * 24, minutes = s / 60 - s / 3600 * 60, seconds = s % 60;
        if (timerText.IsAlive()) timerText.Value = string.Format("{0:00} D : {1:00} H : {2:00} M : {3:00}", days, hours, minutes, seconds);
    }

    protected override void OnDisable() => World.Preferences.SetFloat(PrefKeys.timers, timeRemaining);
}
