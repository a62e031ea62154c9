using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>
/// The blows of a person on foot: fists (punch, punch, kick as a chain) or a bat, with a wind-up before the hit
/// lands and a recovery before the next blow. The hit goes to whatever stands in front (<see cref="MeleeStrike"/>).
/// </summary>
public sealed class MeleeCombat : Behaviour
{
    private MeleeAttack? pending;
    private float untilHit, untilReady, comboLeft;
    private int comboStep;

    public MeleeWeapon Weapon { get; set; } = MeleeWeapon.Fists;

    public float PunchDamage { get; set; } = 10f;
    public float KickDamage { get; set; } = 15f;
    public float BatDamage { get; set; } = 25f;
    /// <summary>Distance from the body to the centre of the hit sphere, m.</summary>
    public float Reach { get; set; } = 0.8f;
    public float HitRadius { get; set; } = 0.6f;
    /// <summary>Height of the hit sphere above the feet, m.</summary>
    public float HitHeight { get; set; } = 1.1f;
    /// <summary>Time after a fist blow within which the next one continues the chain, s.</summary>
    public float ComboWindow { get; set; } = 0.6f;
    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;
    public Animator? Animator { get; set; }

    public bool IsAttacking => untilReady > 0f;
    public MeleeAttack? CurrentAttack { get; private set; }

    public event Action<MeleeAttack>? AttackStarted;
    /// <summary>Each victim a blow reaches, with the blow.</summary>
    public event Action<IDamageable, MeleeAttack>? Hit;
    public event Action<MeleeWeapon>? WeaponChanged;

    /// <summary>Toggles between fists and the bat.</summary>
    public void SwitchWeapon()
    {
        Weapon = Weapon == MeleeWeapon.Fists ? MeleeWeapon.Bat : MeleeWeapon.Fists;
        comboStep = 0;
        WeaponChanged?.Invoke(Weapon);
    }

    /// <summary>The next blow of the weapon in hand; false while a blow is still running.</summary>
    public bool Attack()
    {
        if (Weapon == MeleeWeapon.Bat) return Begin(MeleeAttack.BatSwing);
        var blow = comboStep == 2 ? MeleeAttack.Kick : MeleeAttack.Punch;
        if (!Begin(blow)) return false;
        comboStep = (comboStep + 1) % 3;
        return true;
    }

    public bool Punch() => Begin(MeleeAttack.Punch);
    public bool Kick() => Begin(MeleeAttack.Kick);
    public bool BatSwing() => Begin(MeleeAttack.BatSwing);

    public static float WindUp(MeleeAttack a) => a switch { MeleeAttack.Punch => 0.18f, MeleeAttack.Kick => 0.28f, _ => 0.32f };
    public static float Duration(MeleeAttack a) => a switch { MeleeAttack.Punch => 0.45f, MeleeAttack.Kick => 0.6f, _ => 0.7f };
    public static string TriggerOf(MeleeAttack a) => a switch
    {
        MeleeAttack.Punch => CharacterAnimator.Punch,
        MeleeAttack.Kick => CharacterAnimator.Kick,
        _ => CharacterAnimator.BatAttack,
    };

    public float DamageOf(MeleeAttack a) => a switch { MeleeAttack.Punch => PunchDamage, MeleeAttack.Kick => KickDamage, _ => BatDamage };

    protected override void Awake() => Animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    protected override void OnDisable()
    {
        // Getting into a car mid-swing must not land the blow later.
        pending = null;
        CurrentAttack = null;
        untilReady = 0f;
        comboStep = 0;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (pending is { } blow)
        {
            untilHit -= dt;
            if (untilHit <= 0f)
            {
                pending = null;
                if (!OwnerDead) Land(blow);
            }
        }
        if (untilReady > 0f)
        {
            untilReady -= dt;
            if (untilReady <= 0f) { CurrentAttack = null; comboLeft = ComboWindow; }
        }
        else if (comboLeft > 0f)
        {
            comboLeft -= dt;
            if (comboLeft <= 0f) comboStep = 0;
        }
    }

    // Its own method: the closure over the blow would otherwise be made on every frame's entry to Update.
    private void Land(MeleeAttack blow) => MeleeStrike.Strike(Transform, Reach, HitRadius, HitHeight, DamageOf(blow), v => Hit?.Invoke(v, blow), LayerMask);

    private bool OwnerDead => GetComponent<IDamageable>() is { Health.IsDead: true };

    private bool Begin(MeleeAttack blow)
    {
        if (!IsActiveAndEnabled || IsAttacking || OwnerDead) return false;
        CurrentAttack = blow;
        pending = blow;
        untilHit = WindUp(blow);
        untilReady = Duration(blow);
        comboLeft = 0f;
        Animator?.SetTrigger(TriggerOf(blow));
        AttackStarted?.Invoke(blow);
        return true;
    }
}
