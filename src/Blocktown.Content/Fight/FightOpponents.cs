/*
 * Holds the looks of the player and the opponents and turns a look into scene objects. Build makes
 * a fighter with physics for the arena, Figure makes a bodiless double for the intro, and both go
 * through Dress, so a fighter looks the same in the intro and in the fight. Both also share one
 * animation set.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Fighting;

namespace Blocktown.Content.Fight;

/// <summary>A fighter's look: body build, size and clothes.</summary>
public sealed record FighterLook(string Name, string Skin, string Shirt, string? Forearms, string Trousers, string Shoes,
    string? Hair, HairStyle HairStyle = HairStyle.Short, string? Cap = null, string? Mask = null, string? Glasses = null,
    float Build = 1f, float Scale = 1f);

/// <summary>The player's fighter and the three opponents of the rotation, each with a difficulty step.</summary>
public static class FightOpponents
{
    /// <summary>
    /// Kept out of All, so it never takes a place in the rotation. Forearms in the skin colour, as
    /// here, give bare arms below the sleeves.
    /// </summary>
    public static readonly FighterLook Player = new("You", "E0AC69", "E63946", "E0AC69", "264653", "222222", "2B1B10");

    /// <summary>In rotation order from index 0; a fresh install meets index 1 first, then 2, then 0.</summary>
    public static readonly (FighterLook Look, FightDifficulty Difficulty)[] All =
    [
        (new FighterLook("Brick", "8D5524", "1B1B1B", "8D5524", "5A5A5A", "111111", null, Build: 1.35f, Scale: 1.08f), FightDifficulty.Hard),
        (new FighterLook("Rico", "F1C27D", "FFD166", null, "3A86FF", "FFFFFF", "E6C15A", Cap: "06D6A0", Glasses: "111111", Build: 0.85f), FightDifficulty.Easy),
        (new FighterLook("Viktor", "FFDBAC", "2A9D8F", "FFDBAC", "6D597A", "303030", "7A1F1F", HairStyle.Long, Mask: "222222", Build: 1.1f), FightDifficulty.Normal),
    ];

    /// <summary>Dresses a person's object in <paramref name="look"/>.</summary>
    public static HumanoidRenderer Dress(GameObject o, FighterLook look)
    {
        // Makes a new material on each call, so recolouring one fighter's part leaves the others,
        // and its own intro double, unchanged.
        Material M(string part, string hex) => new($"{look.Name} {part}", Color.FromHex(hex));
        var figure = o.AddComponent<HumanoidRenderer>();
        figure.Skin = M("skin", look.Skin);
        figure.Shirt = M("shirt", look.Shirt);
        // A null colour means the renderer's slot is not assigned at all; hair, cap, mask and
        // glasses follow the same rule. Brick, for example, gets no hair material.
        if (look.Forearms is { } f) figure.Forearms = M("forearms", f);
        figure.Trousers = M("trousers", look.Trousers);
        figure.Shoes = M("shoes", look.Shoes);
        if (look.Hair is { } h) figure.Hair = M("hair", h);
        figure.HairStyle = look.HairStyle;
        if (look.Cap is { } c) figure.Cap = M("cap", c);
        if (look.Mask is { } m) figure.Mask = M("mask", m);
        if (look.Glasses is { } g) figure.Glasses = M("glasses", g);
        figure.Build = look.Build;
        o.Transform.LocalScale = new Vector3(look.Scale);
        return figure;
    }

    /// <summary>A fighter of the template: body, capsule, animator, figure.</summary>
    public static Fighter Build(SceneBuildContext ctx, Transform parent, FighterLook look, int team, Vector3 at, float yaw)
    {
        var o = ctx.Create($"Fighter {look.Name}", parent);
        o.Transform.Position = at;
        // Yaw is in degrees about the vertical axis: 0 faces +Z and 90 faces +X, so the player at
        // x = -2 with 90 and an enemy at x = 2 with -90 face each other.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var rb = o.AddComponent<Rigidbody>();
        // Build widens the figure and also makes it heavier: Brick weighs 75 × 1.35 = 101.25, Rico
        // 63.75.
        rb.Mass = 75f * look.Build;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = o.AddComponent<CapsuleCollider>();
        // Half the height of 1.8, so the capsule's lower end lies at the object's origin, where
        // the feet stand.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        o.AddComponent<Animator>().AnimationSet = Sets.Fighter;
        Dress(o, look);
        var fighter = o.AddComponent<Fighter>();
        fighter.Team = team;
        fighter.DisplayName = look.Name;
        // A plain number that has to carry the look's scale itself: for Brick 0.35 × 1.08 = 0.378.
        // Change it together with the capsule's radius.
        fighter.BodyRadius = 0.35f * look.Scale;
        return fighter;
    }

    /// <summary>An intro figure: the same look, posed by the fighter's animation set, without a body.</summary>
    public static GameObject Figure(SceneBuildContext ctx, Transform parent, FighterLook look, Vector3 at, float yaw, string name)
    {
        var o = ctx.Create(name, parent);
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        o.AddComponent<Animator>().AnimationSet = Sets.Fighter;
        Dress(o, look);
        return o;
    }

    /// <summary>
    /// One set serves all fighters and intro figures, so a change to it reaches every one of them.
    /// The nested type's own initialiser creates it, apart from Player and All.
    /// </summary>
    private static class Sets
    {
        public static readonly AnimationSet Fighter = FighterAnimator.CreateSet();
    }
}
