using System.Collections;

namespace Blocktown.Engine;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only what you need: the world
/// calls a frame, physics-step or late-frame callback only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;
    internal readonly List<InvokeEntry> Invokes = new();
    internal readonly List<Coroutine> Coroutines = new();
    // The per-frame and contact callbacks this type overrides, read when it is made: enabling it or its first
    // contact then looks nothing up.
    internal readonly CallbackMask.Kinds CallbackKinds;
    internal readonly ContactCallbacks.Kinds ContactKinds;

    protected Behaviour()
    {
        CallbackKinds = CallbackMask.Of(GetType());
        ContactKinds = ContactCallbacks.Of(GetType());
    }

    /// <summary>Whether callbacks run. Switching it fires enable or disable when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && Awoken) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // ---- callbacks, in the order a frame calls them -------------------------------------------------

    /// <summary>Once, when the object is first active (even if this behaviour is disabled).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first frame callback, when first enabled.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    // ---- deferred and repeating calls (game time; survive disabling, end with destruction) ----------

    /// <summary>Calls the parameterless operation <paramref name="operation"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => World.Invokes.Schedule(this, operation, delay, -1f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="firstDelay"/>, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string operation, float firstDelay, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a positive period.");
        World.Invokes.Schedule(this, operation, firstDelay, period);
    }

    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public void CancelInvoke(string operation) => World.Invokes.Cancel(this, operation);
    public bool IsInvoking() => Invokes.Count > 0;
    public bool IsInvoking(string operation)
    {
        foreach (var e in Invokes)
            if (e.Operation == operation) return true;
        return false;
    }

    // ---- sequences (stop when the object is switched off or destroyed) -------------------------------

    public Coroutine? StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) { if (coroutine is not null) World.Coroutines.Stop(coroutine); }
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    internal override void DestroyNow()
    {
        base.DestroyNow();
        World.Invokes.Cancel(this, null);
        World.Coroutines.StopAll(this);
    }
}
