using Blocktown.Engine;

namespace Blocktown.Content.Fight;

/// <summary>A full-screen overlay whose alpha runs from <see cref="From"/> to <see cref="To"/> each time it is shown.</summary>
public sealed class ScreenFade : Behaviour
{
    private float t;

    public Graphic? Overlay { get; set; }
    public float From { get; set; }
    public float To { get; set; } = 1f;
    public float Seconds { get; set; } = 0.6f;

    protected override void OnEnable()
    {
        t = 0f;
        Apply();
    }

    protected override void Update()
    {
        t += World.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Overlay is null) return;
        float k = Seconds <= 0f ? 1f : Math.Clamp(t / Seconds, 0f, 1f);
        Overlay.Color = Overlay.Color with { A = From + (To - From) * k };
    }
}
