using Blocktown.Engine;

namespace Blocktown.Content.Fight;

/// <summary>"READY?" when shown, "FIGHT!" as the fight begins, then it hides itself.</summary>
public sealed class ReadyFightBanner : Behaviour
{
    public const string Ready = "READY?", Fight = "FIGHT!";
    /// <summary>Seconds after being shown: the call to fight, and the end of the banner.</summary>
    public const float FightAt = 1.6f, HideAt = 3f;

    private float t;

    public Text? Text { get; set; }

    protected override void OnEnable()
    {
        t = 0f;
        if (Text is not null) Text.Value = Ready;
    }

    protected override void Update()
    {
        t += World.Time.DeltaTime;
        if (Text is not null) Text.Value = t >= FightAt ? Fight : Ready;
        if (t >= HideAt) GameObject.SetActive(false);
    }
}
