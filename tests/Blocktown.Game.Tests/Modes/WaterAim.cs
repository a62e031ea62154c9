using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Modes;

/// <summary>
/// Works the water cannon as a player would: turns the two handles towards a fire (first by eye, from where the
/// fire stands, then nudging them while watching the steam), and holds the water on it until it goes cold.
/// </summary>
internal sealed class WaterAim(JobCity city)
{
    private const float JetSpeed = 18f, Gravity = 9.81f * 0.6f;

    private GameHandler GH => city.GH;

    /// <summary>Puts one fire out; false if no handle setting reaches it within the time.</summary>
    public bool PutOut(FireHolder fire, float seconds = 30f)
    {
        var (v, h) = Estimate(fire.Transform.Position);
        Set(v, h);
        GH.FireStartWaterTruck();
        float spent = 0f;
        // Nudge round the estimate until the water lands, then hold it there.
        var tries = new List<(float, float)> { (0f, 0f) };
        for (int r = 1; r <= 4; r++)
            foreach (var (dv, dh) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1) })
                tries.Add((dv * r * 0.015f, dh * r * 0.015f));
        foreach (var (dv, dh) in tries)
        {
            Set(v + dv, h + dh);
            float before = fire.health;
            city.Run(0.6f, () => fire.cold);
            spent += 0.6f;
            if (fire.cold) break;
            if (fire.health < before)
            {
                city.RunUntil(() => fire.cold, seconds - spent);
                break;
            }
            if (spent > seconds) break;
        }
        GH.StopFireStartWaterTruck();
        return fire.cold;
    }

    private void Set(float v, float h)
    {
        GH.VerticleHandleRadial!.SetValue(v);
        GH.HorizontalHandleRadial!.SetValue(h);
        GH.ChangeDirection();
    }

    /// <summary>Handle values that point the jet at <paramref name="target"/>: the swing from where it stands, the lift from its height and distance.</summary>
    private (float V, float H) Estimate(Vector3 target)
    {
        var truck = GH.currentFireTruck!;
        var from = truck.waterShotParticle!.Transform.Position;
        var local = truck.Transform.InverseTransformDirection(target - from);
        float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float range = new Vector2(local.X, local.Z).Length(), rise = local.Y;
        float v2 = JetSpeed * JetSpeed;
        float root = v2 * v2 - Gravity * (Gravity * range * range + 2f * rise * v2);
        float pitch = root < 0f ? 45f : MathF.Atan((v2 - MathF.Sqrt(root)) / (Gravity * range)) * MathUtil.Rad2Deg;
        // The handles turn the nozzle by up to 120 degrees to the left and 110 degrees up, as the sine of their half-turn.
        float h = MathF.Asin(Math.Clamp(-yaw / 120f, 0f, 1f)) / MathF.PI;
        float v = MathF.Asin(Math.Clamp(pitch / 110f, 0f, 1f)) / MathF.PI;
        return (v, h);
    }
}
