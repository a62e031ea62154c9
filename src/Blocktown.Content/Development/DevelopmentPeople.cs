/*
 * Fills the test ground with dressed figures: five that walk a circle and two that hold a pose.
 * Build takes its materials from a DevelopmentWardrobe, has Dress put a HumanoidRenderer on each
 * figure, and then gives the figure an Animator with a set from Locomotion or Holding. The walkers
 * also get a CircleWalker, while the batter and the dead man stay where they are placed.
 * Positions, speeds and looks come from fixed tables and the loop index, so each run builds the
 * same crowd.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>People of the test ground: walkers on a circle round the blocks, a man with a bat, and one lying dead.</summary>
public static class DevelopmentPeople
{
    /// <summary>
    /// The scene's concrete pad is 30 units wide and so reaches 15 from its centre; 13 keeps the
    /// circle 2 units inside its edge.
    /// </summary>
    public const float WalkRadius = 13f;
    public const string WalkerPrefix = "Walker ";

    /// <summary>Idle and walk on one float, the walk's step events left out: nothing listens here.</summary>
    public static AnimationSet Locomotion()
    {
        // The parameter takes its name from CircleWalker's constant, which the transitions below
        // use too, so the three can't drift apart.
        var set = new AnimationSet("Development walker").AddFloat(CircleWalker.SpeedParameter);
        var layer = set.BaseLayer;
        layer.AddState("Idle", new AnimationClip("Idle", 2.4f, PoseKind.Idle, looping: true), isDefault: true);
        layer.AddState("Walk", new AnimationClip("Walk", 1.1f, PoseKind.Walk, looping: true));
        // Both transitions share the threshold 0.1, one firing above it and the other below, with
        // short blends so the pose doesn't jump.
        layer.AddTransition("Idle", "Walk").WhenGreater(CircleWalker.SpeedParameter, 0.1f).WithDuration(0.25f);
        layer.AddTransition("Walk", "Idle").WhenLess(CircleWalker.SpeedParameter, 0.1f).WithDuration(0.3f);
        return set;
    }

    /// <summary>One pose held for good (sitting, lying), with an IK pass for whoever pins hands and feet.</summary>
    public static AnimationSet Holding(string name, PoseKind kind)
    {
        var set = new AnimationSet("Development " + name);
        // With one default state and no transitions, the figure can't leave the pose. The IK pass
        // is what lets a behaviour such as DriverGrip move hands and feet in OnAnimatorIK.
        set.BaseLayer.WithIKPass().AddState(name, new AnimationClip(name, 1f, kind, looping: true), isDefault: true);
        return set;
    }

    /// <summary>
    /// The ground argument is the circle's centre at foot height. The scene passes y = 0.1, the top
    /// of the pad, and each figure is placed relative to it.
    /// </summary>
    public static void Build(SceneBuildContext ctx, Vector3 ground, DevelopmentWardrobe w)
    {
        var walk = Locomotion();
        // One row makes one walker, and null in Hair, Cap, Glasses or Mask means the figure goes
        // without. A new row needs nothing else, but it starts 24 degrees further round than the
        // last.
        var looks = new (Material Skin, Material? Hair, HairStyle Style, Material Shirt, bool ShortSleeves, Material Trousers, Material Shoes, Material? Cap, Material? Glasses, Material? Mask, float Build)[]
        {
            (w.SkinLight, w.HairBrown, HairStyle.Short, w.RedShirt, true, w.Denim, w.Sneakers, w.CapBlue, null, null, 1f),
            (w.SkinDark, w.HairBlack, HairStyle.Short, w.YellowShirt, false, w.Khaki, w.Boots, null, w.Shades, null, 1.15f),
            (w.SkinMid, w.HairBlond, HairStyle.Long, w.PurpleShirt, true, w.Black, w.Sneakers, null, null, null, 0.9f),
            (w.SkinLight, w.HairBlack, HairStyle.Short, w.GreenShirt, true, w.Denim, w.Boots, null, null, w.MaskCloth, 1f),
            (w.SkinMid, w.HairBrown, HairStyle.Long, w.WhiteShirt, false, w.Denim, w.Sneakers, null, w.Shades, null, 0.95f),
        };
        for (int i = 0; i < looks.Length; i++)
        {
            var l = looks[i];
            var o = ctx.Create(WalkerPrefix + (i + 1));
            var person = Dress(o, l.Skin, l.Hair, l.Style, l.Shirt, l.ShortSleeves, l.Trousers, l.Shoes, l.Build);
            person.Cap = l.Cap;
            person.Glasses = l.Glasses;
            person.Mask = l.Mask;
            var walker = o.AddComponent<CircleWalker>();
            walker.Center = ground;
            walker.Radius = WalkRadius;
            // Spread round the circle, starting on the camera's side so the first picture shows them.
            walker.AngleDegrees = 180f - 40f + i * 24f;
            // Odd indexes turn the other way, so Walker 2 and Walker 4 go against the other three
            // and meet them on the circle.
            walker.Counterclockwise = i % 2 == 1;
            walker.Speed = 1.3f + 0.1f * i;
            walker.CycleOffset = i * 2.3f;
            // All the walkers share this one set, so a change to it changes the lot.
            o.AddComponent<Animator>().AnimationSet = walk;
            // Uses the same centre, radius and angle as the walker component, so the figure
            // already stands on its circle before that component first runs.
            o.Transform.Position = CircleWalker.PositionAt(ground, WalkRadius, walker.AngleDegrees);
        }

        var batter = ctx.Create("Batter");
        // A yaw of -150 degrees faces mostly -Z and a little -X, towards where the orbit camera
        // starts.
        batter.Transform.SetPositionAndRotation(ground + new Vector3(9.5f, 0f, -13.2f), MathUtil.FromEuler(0f, -150f, 0f));
        var batterLook = Dress(batter, w.SkinDark, null, HairStyle.Short, w.Black, true, w.Black, w.Boots, 1.2f);
        batterLook.Bat = w.Wood;
        batter.AddComponent<Animator>().AnimationSet = Holding("Guard", PoseKind.Guard);

        var dead = ctx.Create("Lying Dead");
        // He lies about 14.3 units from the centre, outside the walkers' circle of 13, and some
        // 2.2 units from the batter.
        dead.Transform.SetPositionAndRotation(ground + new Vector3(7.5f, 0f, -12.2f), MathUtil.FromEuler(0f, 100f, 0f));
        Dress(dead, w.SkinLight, w.HairBlond, HairStyle.Short, w.WhiteShirt, true, w.Khaki, w.Sneakers, 1f);
        dead.AddComponent<Animator>().AnimationSet = Holding("Dead", PoseKind.Dead);
    }

    /// <summary>
    /// Sets what each figure must have and returns the renderer, so callers can add a cap, glasses,
    /// mask or bat. Each call adds a new renderer, so call it once per object.
    /// </summary>
    public static HumanoidRenderer Dress(GameObject o, Material skin, Material? hair, HairStyle style, Material shirt, bool shortSleeves,
        Material trousers, Material shoes, float build)
    {
        var person = o.AddComponent<HumanoidRenderer>();
        person.Skin = skin;
        person.Hair = hair;
        person.HairStyle = style;
        person.Shirt = shirt;
        // Short sleeves show as forearms in the skin material; null means long sleeves.
        person.Forearms = shortSleeves ? skin : null;
        person.Trousers = trousers;
        person.Shoes = shoes;
        person.Build = build;
        return person;
    }
}

/// <summary>The clothes and skins of the test ground's people, made fresh for each scene so no two worlds share them.</summary>
public sealed class DevelopmentWardrobe
{
    /// <summary>
    /// Figures share these materials, so recolouring one changes everyone who wears it: Denim, for
    /// example, is on walkers 1, 4 and 5.
    /// </summary>
    public readonly Material SkinLight = new("Skin light", Color.FromHex("F1C27D"));
    public readonly Material SkinDark = new("Skin dark", Color.FromHex("8D5524"));
    public readonly Material SkinMid = new("Skin mid", Color.FromHex("C68642"));
    public readonly Material HairBlack = new("Hair black", Color.FromHex("1F1A17"));
    public readonly Material HairBrown = new("Hair brown", Color.FromHex("6B3E26"));
    public readonly Material HairBlond = new("Hair blond", Color.FromHex("E6C15A"));
    public readonly Material Denim = new("Denim", Color.FromHex("2F4B7C"));
    public readonly Material Khaki = new("Khaki", Color.FromHex("BFA46F"));
    public readonly Material Black = new("Black cloth", Color.FromHex("262626"));
    public readonly Material Sneakers = new("Sneakers", Color.FromHex("F5F5F5"));
    public readonly Material Boots = new("Boots", Color.FromHex("4A2F1B"));
    public readonly Material RedShirt = new("Red shirt", Color.FromHex("D62828"));
    public readonly Material YellowShirt = new("Yellow shirt", Color.FromHex("FFB703"));
    public readonly Material GreenShirt = new("Green shirt", Color.FromHex("2A9D8F"));
    public readonly Material PurpleShirt = new("Purple shirt", Color.FromHex("7B2CBF"));
    public readonly Material WhiteShirt = new("White shirt", Color.FromHex("EDEDE9"));
    public readonly Material CapBlue = new("Cap blue", Color.FromHex("0077B6"));
    public readonly Material Shades = new("Shades", Color.FromHex("111111"));
    public readonly Material MaskCloth = new("Mask", Color.FromHex("3C3C3C"));
    public readonly Material Wood = new("Bat wood", Color.FromHex("C89F65"));
}
