using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The limp body left when a vehicle knocks a person over or a rider is pulled off a bike: dressed as the
/// person it replaces, thrown backwards once when it appears, and gone a few seconds later.
/// </summary>
public partial class ragdollhandler : Behaviour
{
    public System.Numerics.Vector3 targetposition;
    public System.Numerics.Vector3 offset;
    public float TimetoDestroy = 4f;
    /// <summary>Impulse given to every body of the ragdoll, along the root's backward direction.</summary>
    public float forceAmount = 40f;
    public float upwardforce = 25f;
    public float explosionRadius = 300f;
    /// <summary>The body to dress; the person's material goes on its clothes.</summary>
    public HumanoidRenderer? myBody;
    public Material? CurrentMaterial;
    public bool bodymatNotchange;

    protected override void OnEnable()
    {
        if (!bodymatNotchange && myBody.IsAlive() && CurrentMaterial is not null) myBody.Shirt = CurrentMaterial;
        var back = -Transform.Forward;
        // The whole tree: during the switch-on the limbs below may not count as active yet.
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
            if (!body.IsKinematic) body.AddForce(back * forceAmount, ForceMode.Impulse);
        World.Destroy(GameObject, TimetoDestroy);
    }
}
