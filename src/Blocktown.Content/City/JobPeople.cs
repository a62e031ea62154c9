using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The people of the taxi and ambulance shifts, drawn like the city's walkers: passengers (taxi and bike),
/// patients on their stretchers and the medics who carry them. Each kind wears its own clothes.
/// </summary>
public static class JobPeople
{
    public const float GetInLength = TaxiPessanger.GetInSeconds, GetOutLength = 1.6f, ExitCallAt = 0.15f;
    public const float WalkSpeed = 1.6f;

    /// <summary>Shirts a waiting taxi passenger may wear; each stand draws one when it opens.</summary>
    public static readonly string[] PassengerShirts = { "E76F51", "2A9D8F", "E9C46A", "8338EC", "3A86FF", "FB5607", "EF476F", "118AB2", "6A994E", "9D4EDD" };
    private static readonly string[] Skins = { "F1C27D", "8D5524", "C68642", "E0AC69", "FFDBAC" };
    private static readonly string[] Trousers = { "264653", "2F4B7C", "BFA46F", "262626", "6D597A" };

    /// <summary>
    /// Triggers "walk", "idle", "carenter" (into the taxi and seated), "bikeenter" (astride the back seat) and
    /// "Exit" (out of the taxi: the clip calls the passenger out at once and reports the end of the climb).
    /// </summary>
    public static AnimationSet PassengerMoves(string name)
    {
        var set = new AnimationSet(name).AddTrigger("walk").AddTrigger("idle").AddTrigger("carenter").AddTrigger("bikeenter").AddTrigger("Exit");
        var l = set.AddLayer("Base").WithIKPass();
        l.AddState("idle", new AnimationClip(name + "-idle", 2f, PoseKind.Idle, looping: true), isDefault: true);
        l.AddState("walk", new AnimationClip(name + "-walk", 1f, PoseKind.Walk, looping: true));
        l.AddState("carenter", new AnimationClip(name + "-getin", GetInLength, PoseKind.GetIn));
        l.AddState("sit", new AnimationClip(name + "-sit", 1f, PoseKind.Sit, looping: true));
        l.AddState("ride", new AnimationClip(name + "-ride", 1f, PoseKind.Ride, looping: true));
        l.AddState("Exit", new AnimationClip(name + "-getout", GetOutLength, PoseKind.GetOut)
            .WithEvent(ExitCallAt, nameof(TaxiPessanger.startplayerexit))
            .WithEvent(GetOutLength, nameof(TaxiPessanger.afterLeavingCarOnDestination)));
        foreach (var (trigger, state) in new[] { ("walk", "walk"), ("idle", "idle"), ("carenter", "carenter"), ("bikeenter", "ride"), ("Exit", "Exit") })
            l.AddAnyStateTransition(state).When(trigger).WithDuration(0.1f);
        l.AddTransition("carenter", "sit").AfterExitTime(1f).WithDuration(0.1f);
        l.AddTransition("Exit", "idle").AfterExitTime(1f).WithDuration(0.1f);
        return set;
    }

    /// <summary>A medic: bool "walk" between standing and walking.</summary>
    public static AnimationSet MedicMoves(string name)
    {
        var set = new AnimationSet(name).AddBool("walk");
        var l = set.AddLayer("Base").WithIKPass();
        l.AddState("idle", new AnimationClip(name + "-idle", 2f, PoseKind.Idle, looping: true), isDefault: true);
        l.AddState("walk", new AnimationClip(name + "-walk", 1f, PoseKind.Walk, looping: true));
        l.AddTransition("idle", "walk").When("walk").WithDuration(0.15f);
        l.AddTransition("walk", "idle").WhenNot("walk").WithDuration(0.15f);
        return set;
    }

    public static AnimationSet LyingMoves(string name)
    {
        var set = new AnimationSet(name);
        set.AddLayer("Base").AddState("lie", new AnimationClip(name + "-lie", 2f, PoseKind.Lie, looping: true), isDefault: true);
        return set;
    }

    /// <summary>A taxi passenger standing at <paramref name="parent"/>'s origin; its shirt is one of <paramref name="shirts"/>.</summary>
    public static TaxiPessanger TaxiPassenger(Transform parent, string name, int look, Material[] shirts)
    {
        var o = Person(parent, name, look, shirts.Length > 0 ? shirts[look % shirts.Length] : Cloth(name + " shirt", PassengerShirts[0]), PassengerMoves("taxi-passenger"));
        Walker(o, 0.3f);
        return o.AddComponent<TaxiPessanger>();
    }

    /// <summary>A passenger waiting for the player's bike, for the story mission that needs one.</summary>
    public static GeneralPassenger BikePassenger(Transform parent, string name, int look)
    {
        var o = Person(parent, name, look, Cloth(name + " shirt", PassengerShirts[(look + 3) % PassengerShirts.Length]), PassengerMoves("bike-passenger"));
        Walker(o, 0.3f);
        return o.AddComponent<GeneralPassenger>();
    }

    public static GameObject Patient(Transform parent, string name, int look)
    {
        var o = Person(parent, name, look, Cloth(name + " gown", "A9D6E5"), LyingMoves("patient"));
        o.GetComponent<HumanoidRenderer>()!.Trousers = o.GetComponent<HumanoidRenderer>()!.Shirt;
        return o;
    }

    public static boyMedHandler Medic(Transform parent, string name, int look)
    {
        var o = Person(parent, name, look, Cloth("medic scrubs", "2A9D8F"), MedicMoves("medic"));
        var figure = o.GetComponent<HumanoidRenderer>()!;
        figure.Trousers = figure.Shirt;
        figure.Cap = Cloth("medic cap", "E9F5F2");
        figure.Forearms = figure.Skin;
        return o.AddComponent<boyMedHandler>();
    }

    private static GameObject Person(Transform parent, string name, int look, Material shirt, AnimationSet moves)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.AddComponent<Animator>().AnimationSet = moves;
        var figure = o.AddComponent<HumanoidRenderer>();
        figure.Skin = Cloth($"{name} skin", Skins[look % Skins.Length]);
        figure.Shirt = shirt;
        figure.Forearms = look % 2 == 0 ? figure.Skin : null;
        figure.Trousers = Cloth($"{name} trousers", Trousers[look % Trousers.Length]);
        figure.Shoes = Cloth("job shoes", "303030");
        figure.Hair = look % 5 == 4 ? null : Cloth($"{name} hair", look % 3 == 0 ? "E6C15A" : "2B1B10");
        figure.HairStyle = look % 4 == 2 ? HairStyle.Long : HairStyle.Short;
        figure.Build = 0.9f + 0.05f * (look % 5);
        return o;
    }

    // A body that walks the mesh and is felt by volumes, but pushes nothing.
    private static void Walker(GameObject o, float radius)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var c = o.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0, 0.9f, 0);
        c.Radius = radius;
        c.Height = 1.8f;
        c.IsTrigger = true;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed;
        agent.Radius = radius;
        agent.Height = 1.8f;
        agent.Enabled = false;
    }

    public static Material Cloth(string name, string hex) => new(name, Color.FromHex(hex));
}
