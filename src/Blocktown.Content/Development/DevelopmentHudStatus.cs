using System.Globalization;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>Keeps the development HUD's readouts current: the throttle gauge, the dial, the echo and the status line.</summary>
public sealed class DevelopmentHudStatus : Behaviour
{
    private Button? throttle;
    private Image? gauge, dial;
    private Joystick? stick;
    private Slider? slider;
    private Text? dialText, echo, line;
    private InputField? field;
    private (float Throttle, int Dial, int X, int Y, int Clicks, int Covered) shown = (-1, -1, 0, 0, -1, -1);
    private string? echoed;

    /// <summary>Throttle level, 0 to 1: rises while the button is held, falls when it is let go.</summary>
    public float Throttle { get; private set; }
    public int Clicks { get; set; }
    public int CoveredClicks { get; set; }

    internal void Bind(Button throttle, Image gauge, Joystick stick, Slider slider, Image dial, Text dialText, InputField field, Text echo, Text line)
    {
        this.throttle = throttle;
        this.gauge = gauge;
        this.stick = stick;
        this.slider = slider;
        this.dial = dial;
        this.dialText = dialText;
        this.field = field;
        this.echo = echo;
        this.line = line;
    }

    protected override void Update()
    {
        if (throttle is null) return;
        float dt = World.Time.DeltaTime;
        Throttle = Math.Clamp(Throttle + (throttle.IsHeld ? 1.5f : -2f) * dt, 0f, 1f);
        gauge!.FillAmount = Throttle;
        dial!.FillAmount = slider!.NormalizedValue;

        // Texts are rebuilt only when what they show changes, so a still HUD allocates nothing.
        int percent = (int)MathF.Round(slider.NormalizedValue * 100f);
        var dir = stick!.Direction;
        var now = (MathF.Round(Throttle, 2), percent, (int)MathF.Round(dir.X * 100), (int)MathF.Round(dir.Y * 100), Clicks, CoveredClicks);
        if (now != shown)
        {
            if (now.Item2 != shown.Dial) dialText!.Value = string.Create(CultureInfo.InvariantCulture, $"{percent}%");
            shown = now;
            line!.Value = string.Create(CultureInfo.InvariantCulture,
                $"throttle {Throttle:0.00}{(throttle.IsHeld ? " (held)" : "")}  stick {dir.X:0.00}, {dir.Y:0.00}  clicks {Clicks}  covered {CoveredClicks}");
        }
        if (!ReferenceEquals(field!.Text, echoed))
        {
            echoed = field.Text;
            echo!.Value = echoed.Length == 0 ? "" : "Hello, " + echoed + "!";
        }
    }
}
