using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>Walks a person round a circle, pausing now and then, and tells its animator how fast it goes.</summary>
public sealed class CircleWalker : Behaviour
{
    public const string SpeedParameter = "Speed";

    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 13f;
    /// <summary>Where on the circle it is: 0 at +Z of the centre, growing clockwise seen from above.</summary>
    public float AngleDegrees { get; set; }
    /// <summary>Metres per second while walking.</summary>
    public float Speed { get; set; } = 1.4f;
    public bool Counterclockwise { get; set; }
    public float WalkSeconds { get; set; } = 9f;
    public float IdleSeconds { get; set; } = 3f;
    /// <summary>Seconds into the walk-and-pause cycle at the start, so walkers do not all stop together.</summary>
    public float CycleOffset { get; set; }

    private float clock;

    public bool IsWalking
    {
        get
        {
            float cycle = WalkSeconds + IdleSeconds;
            return cycle <= 0f || (clock + CycleOffset) % cycle < WalkSeconds;
        }
    }

    protected override void Start() => Place();

    protected override void Update()
    {
        clock += World.Time.DeltaTime;
        bool walking = IsWalking;
        if (walking && Radius > 0f)
        {
            float degrees = Speed / Radius * MathUtil.Rad2Deg * World.Time.DeltaTime;
            AngleDegrees = MathUtil.Wrap360(AngleDegrees + (Counterclockwise ? -degrees : degrees));
        }
        Place();
        GetComponent<Animator>()?.SetFloat(SpeedParameter, walking ? Speed : 0f);
    }

    public static Vector3 PositionAt(Vector3 center, float radius, float angleDegrees)
    {
        float a = angleDegrees * MathUtil.Deg2Rad;
        return center + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }

    private void Place()
    {
        float a = AngleDegrees * MathUtil.Deg2Rad;
        var ahead = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * (Counterclockwise ? -1f : 1f);
        Transform.SetPositionAndRotation(PositionAt(Center, Radius, AngleDegrees), MathUtil.LookRotation(ahead, Vector3.UnitY));
    }
}
