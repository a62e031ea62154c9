/*
 * Each frame picks a target from the player's state, glides a share of the remaining gap towards
 * it, then turns and sets the animation flags from the distance left. Nothing moves until
 * followPlayer is set, as comeToPlayer does. A repeating timer started on enable runs barkanim,
 * which sounds a call only if the barknow and currenttarget left by Update allow it.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The pet eagle: flies after the player on foot, after a point above the bike while the player rides, and home
/// while the player drives a car; it calls now and then while it follows the player on foot.
/// </summary>
public class EagleController : Behaviour
{
    public const float FarDistance = 150f, CallSeconds = 2f, CallPeriod = 5f, FirstCall = 2f;

    public static EagleController? instance;

    public float distanceForRotationCheck = 3f;
    public Animator? anim;
    public float speed = 5f;
    public bool isStopped;
    public Transform? player;
    public Transform? playeroncarbike;
    public bool followPlayer;
    public Rigidbody? rb;
    /// <summary>Share of the way to the target covered each frame, 0 to 1.</summary>
    public float movespeed = 0.05f;
    public float stopstistance = 1f;
    public Transform? Home;
    public Transform? currenttarget;
    public AudioSource? barksound;
    public bool barknow;
    public PlayerController? PC;
    public bool resetonce;
    public float distancefromTarget;
    public Transform? sitpointofCar;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        rb ??= GetComponent<Rigidbody>();
        if (Home.IsAlive()) Transform.Position = Home.Position;
        currenttarget = player;
        InvokeRepeating(nameof(barkanim), FirstCall, CallPeriod);
    }

    /// <summary>
    /// The repeating call outlives a switch-off, so without this each re-enable would add another
    /// one.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(barkanim));

    public static void ResetInstance() => instance = null;

    protected override void Update()
    {
        if (!followPlayer) return;
        // While PC is alive this overwrites currenttarget every frame, so a target set by gohome
        // or comeToPlayer lasts only until the next followed Update.
        if (PC.IsAlive()) currenttarget = PC.inTheBike ? playeroncarbike : PC.inTheCar ? Home : player;
        if (!currenttarget.IsAlive()) return;
        var target = currenttarget.Position;
        // The step is per frame, not per second: at 0.05 a gap of 100 leaves 95 after one frame
        // and 90.25 after two.
        Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(movespeed, 0f, 1f));
        distancefromTarget = Vector3.Distance(Transform.Position, target);
        speed = distancefromTarget > FarDistance ? movespeed * 5f : movespeed;
        if (distancefromTarget > distanceForRotationCheck) TurnTowards(target, speed * World.Time.DeltaTime);
        else if (PC.IsAlive()) Transform.Rotation = PC.Transform.Rotation;
        bool far = distancefromTarget > stopstistance;
        isStopped = !far;
        // This class never clears the flag, so after the first flight the timer may call even
        // while the eagle rests.
        if (far) barknow = true;
        Flag("fly", far);
        Flag("idle", !far);
    }

    private void TurnTowards(Vector3 target, float maxDegrees)
    {
        var d = target - Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        // Yaw 0 faces +Z, so d = (1, 0, 0) gives 90 degrees; pitch is negated because a positive
        // turn about X tips +Z downwards.
        float yaw = MathF.Atan2(d.X, d.Z), pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        var want = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        float angle = Angle(Transform.Rotation, want);
        // Slerp takes a fraction: 90 degrees to go with 9 allowed gives 0.1. The tiny-angle test
        // keeps the divisor off zero.
        if (angle <= maxDegrees || angle < 1e-4f) Transform.Rotation = want;
        else Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, maxDegrees / angle);
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs; Min stops rounding above
        // 1 from turning Acos into NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public void gohome() => currenttarget = Home;

    public void comeToPlayer()
    {
        followPlayer = true;
        currenttarget = player;
        resetonce = false;
    }

    /// <summary>The city's follow switch for companions.</summary>
    public void SetFollowPlayer() => comeToPlayer();

    public void DirectBark()
    {
        if (anim.IsAlive() && anim.HasParameter("bark")) anim.SetTrigger("bark");
    }

    public void barkanim()
    {
        if (followPlayer && barknow) onDogSound();
    }

    /// <summary>Calls only while it heads for the player on foot.</summary>
    public void onDogSound()
    {
        if (!currenttarget.IsAlive() || currenttarget != player) return;
        if (barksound.IsAlive())
        {
            // offDogSound disables the source after each call, so it is enabled again before Play.
            barksound.Enabled = true;
            barksound.Play();
        }
        Invoke(nameof(offDogSound), CallSeconds);
    }

    public void offDogSound()
    {
        if (barksound.IsAlive()) barksound.Enabled = false;
    }

    private void Flag(string name, bool on)
    {
        if (anim.IsAlive() && anim.HasParameter(name)) anim.SetBool(name, on);
    }
}
