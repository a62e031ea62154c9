using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Props;

/// <summary>
/// The limp body that replaces a person knocked over by a vehicle or pulled off a bike. It is built switched
/// off, so its creator can place it and hand it the person's material before it throws itself backwards.
/// </summary>
public static class PersonRagdoll
{
    /// <summary>
    /// Light enough that the handler's impulse throws it back at a run's pace (about 6 m/s), as a body of
    /// many light limbs would fly; it is a prop and pushes nothing that matters.
    /// </summary>
    public const float Mass = 6.5f;

    public static Template Template(string name = "Ragdoll") => new(name, Build);

    public static void Build(GameObject root)
    {
        root.SetActive(false);
        var body = root.AddComponent<HumanoidRenderer>();
        body.Skin = new Material("Ragdoll skin", Color.FromHex("C68642"));
        body.Hair = new Material("Ragdoll hair", Color.FromHex("3B2A20"));
        body.Shirt = new Material("Ragdoll shirt", Color.FromHex("6C757D"));
        body.Forearms = body.Skin;
        body.Trousers = new Material("Ragdoll trousers", Color.FromHex("2F4B7C"));
        body.Shoes = new Material("Ragdoll shoes", Color.FromHex("262626"));

        var pose = new AnimationSet("Ragdoll");
        pose.BaseLayer.AddState("Limp", new AnimationClip("Limp", 1f, PoseKind.Dead, looping: true), isDefault: true);
        root.AddComponent<Animator>().AnimationSet = pose;

        // Lying on its back with the hips over its root: the head lies behind (−Z), the feet ahead.
        var shape = root.AddComponent<BoxCollider>();
        shape.Center = new Vector3(0f, 0.16f, 0f);
        shape.Size = new Vector3(0.7f, 0.32f, 2.1f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Drag = 0.4f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        var handler = root.AddComponent<ragdollhandler>();
        handler.myBody = body;
    }
}
