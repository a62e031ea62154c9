using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Content.City;

/// <summary>
/// The story missions' gangsters: melee fighters in dark clothes, asleep (melee AI off, body held) until the
/// player comes near. Their death and damage reach <see cref="GansgterAI"/> by name, as the content binds them.
/// </summary>
public static class MissionGangsters
{
    public const string Tag = "Enemy";
    /// <summary>How near the player comes before a single gangster sees them.</summary>
    public const float DetectionRadius = 7f;
    /// <summary>Five punches or two bat blows each; their fists are weak, so a newcomer outlasts a gang of six.</summary>
    public const float Health = 50f;

    private static readonly string[] Jackets = { "1B1B1B", "3D0C11", "2B2D42", "14213D", "432818", "283618" };
    private static readonly string[] Skins = { "8D5524", "C68642", "F1C27D", "E0AC69" };

    /// <summary>A gangster; <paramref name="carrier"/> holds the mission's briefcase in its hand.</summary>
    public static Template Template(int look, bool carrier) => new($"Gangster {look}{(carrier ? " carrier" : "")}", o => Build(o, look, carrier));

    private static void Build(GameObject o, int look, bool carrier)
    {
        o.Tag = Tag;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 75f;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Radius = 0.35f;
        agent.Speed = 3.2f;
        var animator = o.AddComponent<Animator>();
        animator.AnimationSet = CharacterAnimator.CreateSet("gangster");
        var figure = o.AddComponent<HumanoidRenderer>();
        figure.Skin = new Material($"gangster skin {look}", Color.FromHex(Skins[look % Skins.Length]));
        figure.Shirt = new Material($"gangster jacket {look}", Color.FromHex(Jackets[look % Jackets.Length]));
        figure.Trousers = new Material("gangster trousers", Color.FromHex("111111"));
        figure.Shoes = new Material("gangster shoes", Color.FromHex("050505"));
        figure.Hair = new Material("gangster hair", Color.FromHex("0B0B0B"));
        figure.Cap = look % 2 == 0 ? new Material("gangster bandana", Color.FromHex("D00000")) : null;
        figure.Build = 1.05f + 0.05f * (look % 3);

        var ai = o.AddComponent<MeleeCombatAI>();
        ai.Agent = agent;
        ai.Animator = animator;
        ai.WanderWhenIdle = false;
        ai.Health.Maximum = Health;
        ai.Health.Reset();
        ai.AttackDamage = 2f;
        ai.AttackCooldown = 2f;
        ai.MaxDetectDistance = 25f;
        ai.MinDetectDistance = 10f;
        ai.Enabled = false;
        ai.Health.OnDeath.Add(o, nameof(GansgterAI.iamDead));
        ai.Health.OnDamage.Add(o, nameof(GansgterAI.gotHit));

        var eyes = o.World.CreateObject("Detection", o.Transform);
        var sight = eyes.AddComponent<SphereCollider>();
        sight.Radius = DetectionRadius;
        sight.IsTrigger = true;

        var g = o.AddComponent<GansgterAI>();
        g.owncollider = capsule;
        g.detectioncollider = sight;
        g.iamnNormnalGangster = true;
        if (carrier)
        {
            g.iholdsomething = true;
            var held = o.World.CreateObject("CarriedBriefcase", o.Transform);
            held.Transform.LocalPosition = new Vector3(0.32f, 0.75f, 0.05f);
            var r = held.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(0.1f, 0.3f, 0.4f);
            r.Material = MissionContent.BriefcaseMaterial;
            g.oldholding = held;
        }
    }
}
