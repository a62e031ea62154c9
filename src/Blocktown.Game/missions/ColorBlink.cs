using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Blinks an obstacle red and white for four seconds after the player's car touches it. The colours are tints
/// of the obstacle's own colour (white leaves it as it was). The obstacle gets a material of its own on its
/// first frame, so a blink never spreads to the obstacles that shared its colour.
/// </summary>
public class ColorBlink : Behaviour
{
    public const float Period = 0.3f, BlinkSeconds = 4f;
    public static readonly Color Red = new(1f, 0f, 0f), White = new(1f, 1f, 1f);

    public float ColorChnageTime = Period;
    public Color TargetColor = White;
    public bool isBlinking;
    public ShapeRenderer? myRender;
    private Color own = White;

    protected override void Start()
    {
        myRender ??= GetComponent<ShapeRenderer>() ?? GetComponentInChildren<ShapeRenderer>();
        if (!myRender.IsAlive() || myRender.Material is not { } m) return;
        myRender.Material = m.Clone();
        own = m.Color;
    }

    public void StartBlinking()
    {
        ColorChnageTime = Period;
        TargetColor = Red;
        isBlinking = true;
        Invoke(nameof(StopBlinking), BlinkSeconds);
    }

    public void StopBlinking()
    {
        ColorChnageTime = Period;
        isBlinking = false;
        TargetColor = White;
        Apply();
    }

    public void Blink()
    {
        TargetColor = TargetColor == Red ? White : Red;
        Apply();
    }

    protected override void Update()
    {
        if (!isBlinking) return;
        ColorChnageTime -= World.Time.DeltaTime;
        if (ColorChnageTime <= 0f)
        {
            Blink();
            ColorChnageTime = Period;
        }
    }

    private void Apply()
    {
        if (myRender.IsAlive() && myRender.Material is { } m)
            m.Color = new Color(own.R * TargetColor.R, own.G * TargetColor.G, own.B * TargetColor.B, own.A * TargetColor.A);
    }
}
