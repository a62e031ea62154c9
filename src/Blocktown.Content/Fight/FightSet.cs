/*
 * Builds the scenery of the fight: street, stage, ropes, walls, lamps and a cheering crowd, all
 * under one FightSet object. Build places the fixed pieces through Static and then calls Crowd for
 * the animated onlookers. The stage's top is at y = 0, the height at which fighters start, and the
 * street lies 0.6 lower. The ring's measures derive from FightScene.RingSize, but walls, lamps and
 * crowd stand at fixed positions, so a larger ring needs them moved by hand.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Fight;

/// <summary>The ring in a back street: a canvas floor on a stage, posts and ropes, walls, lamps and the crowd.</summary>
public static class FightSet
{
    /// <summary>
    /// Picked by onlooker number modulo the list's length; with twelve onlookers and eight colours
    /// the first four are worn twice.
    /// </summary>
    private static readonly string[] CrowdShirts = { "E76F51", "2A9D8F", "E9C46A", "8338EC", "3A86FF", "FB5607", "06D6A0", "EF476F" };

    public static void Build(SceneBuildContext ctx)
    {
        var root = ctx.Create("FightSet");
        var t = root.Transform;
        float half = FightScene.RingSize / 2f;
        // Its top is at -0.65 + 0.05 = -0.6, level with the underside of the stage and the feet of
        // the crowd.
        Static(ctx, t, "Street", ShapeKind.Box, new Vector3(0f, -0.65f, 0f), new Vector3(60f, 0.1f, 60f), "4A4E69");
        // Centred at -0.3 and 0.6 thick, so the top is exactly y = 0. The extra unit of width
        // leaves a 0.5 rim outside the ropes.
        var stage = Static(ctx, t, "RingFloor", ShapeKind.Box, new Vector3(0f, -0.3f, 0f), new Vector3(FightScene.RingSize + 1f, 0.6f, FightScene.RingSize + 1f), "1D3557");
        // Repeats the stage's measures, so change both together; otherwise the fighters' ground no
        // longer matches what is drawn.
        stage.AddComponent<BoxCollider>().Size = new Vector3(FightScene.RingSize + 1f, 0.6f, FightScene.RingSize + 1f);
        // Rises 0.01 above the stage, because two surfaces at the same height would flicker.
        Static(ctx, t, "RingMat", ShapeKind.Box, new Vector3(0f, 0.005f, 0f), new Vector3(FightScene.RingSize - 1f, 0.01f, FightScene.RingSize - 1f), "457B9D");
        // The signs pick the four corners; diagonally opposite posts share a colour.
        foreach (var (dx, dz, hex) in new[] { (-1f, -1f, "E63946"), (1f, -1f, "3A86FF"), (1f, 1f, "E63946"), (-1f, 1f, "3A86FF") })
            Static(ctx, t, "Post", ShapeKind.Box, new Vector3(dx * half, 0.75f, dz * half), new Vector3(0.3f, 1.5f, 0.3f), hex);
        foreach (float y in new[] { 0.6f, 1.0f, 1.4f })
        {
            Static(ctx, t, "Rope", ShapeKind.Box, new Vector3(0f, y, -half), new Vector3(FightScene.RingSize, 0.06f, 0.06f), "F1FAEE");
            Static(ctx, t, "Rope", ShapeKind.Box, new Vector3(0f, y, half), new Vector3(FightScene.RingSize, 0.06f, 0.06f), "F1FAEE");
            Static(ctx, t, "Rope", ShapeKind.Box, new Vector3(-half, y, 0f), new Vector3(0.06f, 0.06f, FightScene.RingSize), "F1FAEE");
            Static(ctx, t, "Rope", ShapeKind.Box, new Vector3(half, y, 0f), new Vector3(0.06f, 0.06f, FightScene.RingSize), "F1FAEE");
        }
        // Brick walls behind the crowd, with lit windows.
        // Low, so most of the view above the crowd is the evening sky (cheap to draw).
        Static(ctx, t, "BackWall", ShapeKind.Box, new Vector3(0f, 2f, 14f), new Vector3(40f, 5.2f, 1f), "9C4A3C");
        Static(ctx, t, "LeftWall", ShapeKind.Box, new Vector3(-16f, 2f, 0f), new Vector3(1f, 5.2f, 30f), "8A3F33");
        Static(ctx, t, "RightWall", ShapeKind.Box, new Vector3(16f, 2f, 0f), new Vector3(1f, 5.2f, 30f), "8A3F33");
        // Six windows from x = -12.5 to 12.5. The wall's front face is at z = 13.5 and each window
        // spans 13.4 to 13.5, so it stands just proud of the wall instead of being buried in it.
        for (int i = 0; i < 6; i++)
            Static(ctx, t, "Window", ShapeKind.Box, new Vector3(-12.5f + i * 5f, 3.2f, 13.45f), new Vector3(2f, 1.2f, 0.1f), i % 2 == 0 ? "FFD166" : "F4A261");
        foreach (float x in new[] { -8f, 8f })
        {
            Static(ctx, t, "LampPost", ShapeKind.Cylinder, new Vector3(x, 2.5f, 9f), new Vector3(0.2f, 6f, 0.2f), "2B2D42");
            var lamp = Static(ctx, t, "Lamp", ShapeKind.Sphere, new Vector3(x, 5.6f, 9f), new Vector3(0.6f, 0.6f, 0.6f), "FFF3B0");
            // Static makes a new material for each piece, so the glow stays on this lamp.
            lamp.GetComponent<ShapeRenderer>()!.Material!.Emission = Color.FromHex("FFF3B0");
        }
        Crowd(ctx, t);
    }

    // Onlookers on three sides of the ring, facing it and cheering; none behind the camera.
    private static void Crowd(SceneBuildContext ctx, Transform parent)
    {
        // The onlookers share this one set; only their animator speeds differ.
        var cheer = new AnimationSet("crowd");
        cheer.AddLayer("Base").AddState("cheer", new AnimationClip("cheer", 1.1f, PoseKind.Cheer, looping: true), isDefault: true);
        var skins = new[] { "F1C27D", "8D5524", "C68642", "E0AC69", "FFDBAC" };
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            // Each pass adds one onlooker at the back and one on either side, twelve in all. The
            // back row stands at x = -6, -2, 2 and 6, the sides at z = -3.5, -0.9, 1.7 and 4.3.
            foreach (var (x, z) in new[] { (-6f + i * 4f, 8f), (-7.8f, -3.5f + i * 2.6f), (7.8f, -3.5f + i * 2.6f) })
            {
                var o = ctx.Create($"Onlooker {n}", parent);
                o.Transform.Position = new Vector3(x, -0.6f, z);
                var look = new Vector3(-x, 0f, -z);
                // X comes before Z because yaw 0 faces +Z. The onlooker at (-7.8, -3.5) looks
                // along (7.8, 3.5), a yaw of about 66 degrees towards the centre.
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
                var anim = o.AddComponent<Animator>();
                anim.AnimationSet = cheer;
                // Five speeds from 0.8 to 1.08 let neighbours drift out of step instead of
                // cheering in unison.
                anim.Speed = 0.8f + 0.07f * (n % 5);
                var figure = o.AddComponent<HumanoidRenderer>();
                // The lists have different lengths, five skins and eight shirts, so a skin and
                // shirt pair would repeat only after 40 onlookers.
                figure.Skin = new Material($"onlooker skin {n}", Color.FromHex(skins[n % skins.Length]));
                figure.Shirt = new Material($"onlooker shirt {n}", Color.FromHex(CrowdShirts[n % CrowdShirts.Length]));
                figure.Trousers = new Material($"onlooker trousers {n}", Color.FromHex(n % 2 == 0 ? "264653" : "3D3D3D"));
                figure.Shoes = new Material($"onlooker shoes {n}", Color.FromHex("222222"));
                figure.Hair = new Material($"onlooker hair {n}", Color.FromHex(n % 3 == 0 ? "E6C15A" : "2B1B10"));
                n++;
            }
        }
    }

    private static GameObject Static(SceneBuildContext ctx, Transform parent, string name, ShapeKind kind, Vector3 at, Vector3 size, string hex) =>
        ctx.CreateShape(name, kind, at, size, new Material(name, Color.FromHex(hex)), isStatic: true, parent: parent);
}
