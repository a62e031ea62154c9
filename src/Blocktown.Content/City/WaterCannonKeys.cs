using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// Turns the water cannon's two handles with the keys while they are on screen (the truck parked at a fire):
/// up and down (W, S or the arrows) raise and lower the jet, left and right (A, D) swing it.
/// </summary>
public sealed class WaterCannonKeys : Behaviour
{
    /// <summary>Handle value a held key turns in a second (the whole half-circle is 0.5).</summary>
    public const float TurnRate = 0.2f;

    public GameHandler? Handler { get; set; }

    protected override void Update()
    {
        if (!Handler.IsAlive() || !Handler.currentFireTruck.IsAlive()) return;
        var input = World.Input;
        float up = Axis(input, Key.W, Key.Up, Key.S, Key.Down);
        float left = Axis(input, Key.A, Key.Left, Key.D, Key.Right);
        if (up == 0f && left == 0f) return;
        float step = TurnRate * World.Time.DeltaTime;
        Turn(Handler.VerticleHandleRadial, up * step);
        Turn(Handler.HorizontalHandleRadial, left * step);
        Handler.ChangeDirection();
    }

    private static float Axis(InputState input, Key plus, Key plus2, Key minus, Key minus2) =>
        (input.GetKey(plus) || input.GetKey(plus2) ? 1f : 0f) - (input.GetKey(minus) || input.GetKey(minus2) ? 1f : 0f);

    private static void Turn(RadialSlider? handle, float by)
    {
        if (handle.IsAlive() && by != 0f) handle.SetValue(handle.Value + by);
    }
}
