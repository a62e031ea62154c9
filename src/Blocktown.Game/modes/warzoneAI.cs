using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// An enemy tank of the war zone. It fires its cannon while the player (or an "Enemy") is in its volumes,
/// takes 20 from every hit of the player's shells, and comes back at its start after its wreck has burnt out.
/// </summary>
public partial class warzoneAI : Behaviour
{
    public const float HitDamage = 20f;
    public const string ShellTag = "gola", BulletTag = "bullet";

    public warzoneManager? WM;
    public float currentHealth;
    public float maxHealth = 100f;
    public Slider? healthbar;
    public float startPosition_x, startPosition_y, startPosition_z;
    public SingleGunControl? myGun;
    /// <summary>The tank's detection volume, shown for a moment when it starts to hunt.</summary>
    public GameObject? Detector;
    /// <summary>Shells of this name are this kind of tank's own and do not hurt it.</summary>
    public string golaname = "gola1";
    public bool dead;

    private Quaternion startRotation = Quaternion.Identity;

    protected override void Awake()
    {
        ResetHealth();
        var p = Transform.Position;
        (startPosition_x, startPosition_y, startPosition_z) = (p.X, p.Y, p.Z);
        startRotation = Transform.Rotation;
        if (myGun.IsAlive()) myGun.GameObject.SetActive(true);
        var sphere = GetComponentInChildren<SphereCollider>(includeInactive: true);
        Detector = sphere.IsAlive() ? sphere.GameObject : null;
        if (Detector.IsAlive()) Detector.SetActive(false);
    }

    // A parked or dead tank drops its shells, so its gun's pool stays one pool long however often it comes back.
    protected override void OnDisable()
    {
        if (myGun.IsAlive()) myGun.DestroyMyBullets();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ShellTag))
        {
            ShellHit(other.GameObject);
            return;
        }
        FireAt(other);
    }

    protected override void OnTriggerStay(Collider other) => FireAt(other);

    // Shells here are solid bodies, so a shell meets the hull as a collision as often as it enters a volume.
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(BulletTag)) reducehealth();
        else if (other.CompareTag(ShellTag)) ShellHit(other);
    }

    private void ShellHit(GameObject shell)
    {
        if (shell.Name == golaname || !shell.ActiveSelf) return;
        reducehealth();
        shell.SetActive(false);
    }

    private void FireAt(Collider other)
    {
        if (!myGun.IsAlive() || dead) return;
        if (other.CompareTag("Enemy") || IsPlayerShape(other, out _)) myGun.Fire();
    }

    public void reducehealth()
    {
        if (dead) return;
        currentHealth -= HitDamage;
        if (healthbar.IsAlive()) healthbar.Value = currentHealth;
        if (currentHealth > 0f) return;
        dead = true;
        if (WM.IsAlive()) WM.DestroyMe(this);
    }

    public void ResetHealth()
    {
        currentHealth = maxHealth;
        if (healthbar.IsAlive())
        {
            healthbar.MaxValue = maxHealth;
            healthbar.Value = maxHealth;
        }
    }

    public void ResetMe()
    {
        var body = GetComponent<Rigidbody>();
        Transform.SetPositionAndRotation(new Vector3(startPosition_x, startPosition_y, startPosition_z), startRotation);
        if (body.IsAlive())
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public void RespawnMe()
    {
        ResetHealth();
        ResetMe();
        dead = false;
    }

    /// <summary>The 3 s after a death: back at the start, and on the ground again if the tanks are still in play.</summary>
    public void RespawnAfterDeath()
    {
        RespawnMe();
        if (WM.IsAlive() && WM.TanksInPlay) GameObject.SetActive(true);
    }

    public void HideDetector()
    {
        if (Detector.IsAlive()) Detector.SetActive(false);
    }

    /// <summary>
    /// A shape of the player: tagged "Player" (the character on foot) or part of the vehicle the player drives,
    /// whose shapes carry no tag of their own. <paramref name="player"/> is the object that moves.
    /// </summary>
    public static bool IsPlayerShape(Collider other, out GameObject player)
    {
        var body = other.AttachedRigidbody;
        player = body.IsAlive() ? body.GameObject : other.GameObject;
        if (other.CompareTag("Player") || player.CompareTag("Player")) return true;
        var gh = GameHandler.instance;
        return gh.IsAlive() && gh.CurrentVehicleWithPlayer.IsAlive() && ReferenceEquals(player, gh.CurrentVehicleWithPlayer)
            && gh.CurrentPlayer.IsAlive() && (gh.CurrentPlayer.inTheCar || gh.CurrentPlayer.inTheBike);
    }
}
