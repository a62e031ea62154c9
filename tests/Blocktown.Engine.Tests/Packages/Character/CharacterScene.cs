using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Engine.Tests.Packages.Character;

/// <summary>Headless fixtures for people: a world with ground, walking people, a follow camera and fighters on a mesh.</summary>
internal static class CharacterScene
{
    public const float Frame = PackageWorld.Frame;

    public static World NewWorld() => PackageWorld.NewWorld(200);

    /// <summary>A person standing at <paramref name="at"/> (feet), facing <paramref name="yaw"/> degrees.</summary>
    public static ThirdPersonController Person(this World world, string name, Vector3 at, float yaw = 0f, bool melee = true)
    {
        var o = world.CreateObject(name);
        o.Tag = "Player";
        o.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0, yaw, 0));
        o.AddComponent<Animator>().AnimationSet = CharacterAnimator.CreateSet();
        var c = o.AddComponent<ThirdPersonController>();
        if (melee) o.AddComponent<MeleeCombat>();
        return c;
    }

    /// <summary>A dummy that only stands and takes blows: a capsule and health.</summary>
    public static Dummy Dummy(this World world, string name, Vector3 at)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        c.Center = new Vector3(0, 0.9f, 0);
        return o.AddComponent<Dummy>();
    }

    public static Transform CameraAt(this World world, float yaw)
    {
        var o = world.CreateObject("view");
        o.Transform.SetPositionAndRotation(new Vector3(0, 5, 0), MathUtil.FromEuler(20, yaw, 0));
        return o.Transform;
    }

    public static FollowCamera FollowCamera(this World world, Transform target)
    {
        var rig = world.CreateObject("camera rig");
        var f = rig.AddComponent<FollowCamera>();
        f.MainTarget = target;
        world.CreateObject("camera", rig.Transform).AddComponent<Camera>();
        return f;
    }

    /// <summary>A 60 × 60 walkable square around the origin.</summary>
    public static void WalkableSquare(this World world, float size = 60f)
    {
        var data = new NavMeshBuilder().AddRectangle(Vector3.Zero, size, size).Build();
        world.GetSystem<NavMeshSystem>().Add(data);
    }

    /// <summary>A fighter on the mesh with a body shape so blows can reach it; it stands still when idle.</summary>
    public static MeleeCombatAI Fighter(this World world, string name, Vector3 at, float yaw = 0f)
    {
        var o = world.CreateObject(name);
        o.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0, yaw, 0));
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        c.Center = new Vector3(0, 0.9f, 0);
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Radius = 0.35f;
        o.AddComponent<Animator>().AnimationSet = CharacterAnimator.CreateSet();
        var ai = o.AddComponent<MeleeCombatAI>();
        ai.WanderWhenIdle = false;
        return ai;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>Something with health and nothing else; notes what happened to it.</summary>
public sealed class Dummy : Behaviour, IDamageable
{
    public Health Health { get; } = new();
    public List<(float Amount, GameObject? Source)> Blows { get; } = new();

    protected internal override void Awake() => Health.Damaged += (a, s) => Blows.Add((a, s));
}

/// <summary>Receives the operations that package events are bound to, as the game's components do.</summary>
public sealed class BindingReceiver : Behaviour
{
    public List<string> Calls { get; } = new();
    public void MakeMeDead() => Calls.Add(nameof(MakeMeDead));
    public void ChangeHealthReduced() => Calls.Add(nameof(ChangeHealthReduced));
    public void MakeAggressive() => Calls.Add(nameof(MakeAggressive));
}
