using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>
/// Hit points of a character or an AI. Changes are clamped to [0, <see cref="Maximum"/>]; reaching 0 kills once,
/// and a dead owner stays dead (no damage, no healing) until <see cref="Reset"/>.
/// </summary>
public sealed class Health
{
    private float maximum;

    public Health(float maximum = 100f)
    {
        if (!(maximum > 0f) || float.IsInfinity(maximum)) throw new ArgumentOutOfRangeException(nameof(maximum), "Maximum health must be positive and finite.");
        this.maximum = maximum;
        Current = maximum;
    }

    public float Maximum
    {
        get => maximum;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Maximum health must be positive and finite.");
            // Untouched health follows a new maximum, so set-up can raise it without a heal.
            bool full = Current == maximum;
            maximum = value;
            if (full || Current > maximum) Current = maximum;
        }
    }

    public float Current { get; private set; }
    public bool IsDead { get; private set; }
    /// <summary>What dealt the last damage, if known.</summary>
    public GameObject? LastAttacker { get; private set; }

    /// <summary>After every change of <see cref="Current"/>: the new value and the signed change.</summary>
    public event Action<float, float>? Changed;
    /// <summary>After damage: the amount taken and its source (may be null).</summary>
    public event Action<float, GameObject?>? Damaged;
    /// <summary>Once, when health reaches 0.</summary>
    public event Action? Died;

    public OperationBindingList OnHealthChanged { get; } = new();
    public OperationBindingList OnDamage { get; } = new();
    public OperationBindingList OnDeath { get; } = new();

    /// <summary>Adds <paramref name="amount"/> (negative amounts damage); returns the change actually applied.</summary>
    public float AddHealth(float amount)
    {
        if (amount < 0f) return -Damage(-amount);
        if (IsDead || !float.IsFinite(amount) || amount == 0f) return 0f;
        return Apply(amount, null);
    }

    /// <summary>Takes <paramref name="amount"/> hit points from a source; returns the damage actually taken.</summary>
    public float Damage(float amount, GameObject? source = null)
    {
        // A NaN or infinite blow would poison the value for good; refuse it.
        if (IsDead || !float.IsFinite(amount) || amount <= 0f) return 0f;
        LastAttacker = source;
        return -Apply(-amount, source);
    }

    /// <summary>Back to full health and alive, without events.</summary>
    public void Reset()
    {
        Current = maximum;
        IsDead = false;
        LastAttacker = null;
    }

    /// <summary>Sets the value directly (content set-up), clamped; does not kill or fire events.</summary>
    public void SetWithoutEvents(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
        Current = Math.Clamp(value, 0f, maximum);
    }

    private float Apply(float delta, GameObject? source)
    {
        float before = Current;
        Current = Math.Clamp(Current + delta, 0f, maximum);
        float change = Current - before;
        if (change == 0f) return 0f;

        if (change < 0f)
        {
            Damaged?.Invoke(-change, source);
            OnDamage.Invoke();
        }
        Changed?.Invoke(Current, change);
        OnHealthChanged.Invoke();
        if (Current <= 0f && !IsDead)
        {
            IsDead = true;
            Died?.Invoke();
            OnDeath.Invoke();
        }
        return change;
    }
}
