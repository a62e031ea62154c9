/*
 * Assembles a pet out of box shapes and hands its moving joints to the gait that animates them.
 * Build adds a "Body" object under the root, makes the materials and lets the look's kind choose
 * between a four-legged body and a winged one. Both branches create their shapes through Part,
 * with the nose towards +Z, and hang the moving limbs on empty pivot objects. They end by storing
 * those pivots on the PetGait, which Build returns so that the caller can give it an animator.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Pets;

/// <summary>Builds a pet's body from boxes under a root: four legs and a tail for the dogs and cats, wings for the eagle.</summary>
public static class PetModel
{
    /// <summary>
    /// The returned gait holds the body, tail and head, plus legs for a dog or cat or wings for an
    /// eagle; the other array is not assigned here, and neither is the animator.
    /// </summary>
    public static PetGait Build(GameObject root, PetLook look)
    {
        var world = root.World;
        var body = world.CreateObject("Body", root.Transform);
        // The size scales Body and not the root, so components on the root keep their own
        // dimensions; whoever adds a collider there has to multiply by the size itself.
        body.Transform.LocalScale = new Vector3(look.Size);
        var coat = new Material(look.Name + " coat", look.Coat);
        var accent = new Material(look.Name + " accent", look.Accent);
        var eye = new Material(look.Name + " eye", Color.FromHex("111111"));
        var gait = root.AddComponent<PetGait>();
        gait.body = body.Transform;
        if (look.Kind == PetKind.Eagle) Eagle(body.Transform, coat, accent, eye, gait);
        else FourLegs(body.Transform, look, coat, accent, eye, gait);
        return gait;
    }

    /// <summary>
    /// Heights are measured from the ground at y = 0, with legH as the hip line where the torso
    /// begins. For a dog the torso centre is at 0.22 + 0.12 = 0.34 and its height is 0.24, so its
    /// underside sits exactly at 0.22.
    /// </summary>
    private static void FourLegs(Transform b, PetLook look, Material coat, Material accent, Material eye, PetGait gait)
    {
        bool cat = look.Kind == PetKind.BigCat;
        float len = cat ? 0.75f : 0.55f, legH = cat ? 0.26f : 0.22f;
        Part(b, "Torso", ShapeKind.Box, new Vector3(0f, legH + 0.12f, 0f), new Vector3(0.26f, 0.24f, len), coat);
        var head = Part(b, "Head", ShapeKind.Box, new Vector3(0f, legH + 0.28f, len / 2f + 0.08f), new Vector3(0.22f, 0.2f, 0.22f), coat);
        Part(head, "Snout", ShapeKind.Box, new Vector3(0f, -0.04f, 0.13f), new Vector3(0.12f, 0.09f, 0.1f), accent);
        Part(head, "EyeL", ShapeKind.Box, new Vector3(-0.06f, 0.04f, 0.11f), new Vector3(0.03f, 0.03f, 0.01f), eye);
        Part(head, "EyeR", ShapeKind.Box, new Vector3(0.06f, 0.04f, 0.11f), new Vector3(0.03f, 0.03f, 0.01f), eye);
        Part(head, "EarL", ShapeKind.Box, new Vector3(-0.08f, 0.12f, -0.02f), new Vector3(0.05f, cat ? 0.06f : 0.09f, 0.04f), cat ? coat : accent);
        Part(head, "EarR", ShapeKind.Box, new Vector3(0.08f, 0.12f, -0.02f), new Vector3(0.05f, cat ? 0.06f : 0.09f, 0.04f), cat ? coat : accent);
        var legs = new List<Transform>();
        // The order fixes the indices in gait.legs: front left, front right, back left, back
        // right, with left at negative X. Changing it changes which leg each index moves.
        foreach (var (x, z) in new[] { (-0.09f, len / 2f - 0.07f), (0.09f, len / 2f - 0.07f), (-0.09f, -len / 2f + 0.07f), (0.09f, -len / 2f + 0.07f) })
        {
            var pivot = b.GameObject.World.CreateObject("Leg", b).Transform;
            // The pivot sits at the hip and the shin hangs below it, so turning the pivot swings
            // the leg from its top. The paw's centre is 0.02 above the leg's end and the paw is
            // 0.04 high, which puts its sole at y = 0.
            pivot.LocalPosition = new Vector3(x, legH, z);
            Part(pivot, "Shin", ShapeKind.Box, new Vector3(0f, -legH / 2f, 0f), new Vector3(0.07f, legH, 0.07f), coat);
            Part(pivot, "Paw", ShapeKind.Box, new Vector3(0f, -legH + 0.02f, 0.02f), new Vector3(0.08f, 0.04f, 0.1f), accent);
            legs.Add(pivot);
        }
        var tail = b.GameObject.World.CreateObject("Tail", b).Transform;
        tail.LocalPosition = new Vector3(0f, legH + 0.2f, -len / 2f);
        Part(tail, "TailShape", ShapeKind.Box, new Vector3(0f, 0.06f, -0.1f), new Vector3(0.05f, 0.05f, cat ? 0.34f : 0.22f), coat);
        // The body length is cut into five equal bands with a stripe in the middle of each: for a
        // tiger of length 0.75 the centres are at -0.3, -0.15, 0, 0.15 and 0.3. Each stripe is
        // 0.01 wider and higher than the torso, so it shows on the surface instead of being buried
        // in the coat.
        if (look.Stripes)
            for (int i = 0; i < 5; i++)
                Part(b, "Stripe" + i, ShapeKind.Box, new Vector3(0f, legH + 0.12f, -len / 2f + (i + 0.5f) * len / 5f), new Vector3(0.27f, 0.25f, 0.04f), accent);
        // Each spot is a thin slab just outside one torso face: x = 0.131 clears the half width of
        // 0.13, and y = 0.121 clears the half height of 0.12. The size tests compare with these
        // same literals to find the thin axis, so a changed offset of 0.121 must be changed in the
        // test too.
        if (look.Spots)
            foreach (var (x, y, z) in new[] { (0.131f, 0.05f, 0.1f), (-0.131f, 0f, -0.12f), (0.131f, -0.03f, -0.18f), (0f, 0.121f, 0.02f) })
                Part(b, "Spot", ShapeKind.Box, new Vector3(x, legH + 0.12f + y, z), new Vector3(x == 0f ? 0.08f : 0.01f, y == 0.121f ? 0.01f : 0.08f, 0.08f), accent);
        gait.legs = legs.ToArray();
        gait.tail = tail;
        gait.head = head;
    }

    /// <summary>
    /// The eagle has no ground line: its torso is centred on the body's origin, so the root marks
    /// the middle of the bird rather than its feet.
    /// </summary>
    private static void Eagle(Transform b, Material coat, Material accent, Material eye, PetGait gait)
    {
        Part(b, "Torso", ShapeKind.Box, new Vector3(0f, 0f, 0f), new Vector3(0.22f, 0.2f, 0.45f), coat);
        var head = Part(b, "Head", ShapeKind.Box, new Vector3(0f, 0.1f, 0.28f), new Vector3(0.15f, 0.15f, 0.16f), accent);
        Part(head, "Beak", ShapeKind.Box, new Vector3(0f, -0.02f, 0.11f), new Vector3(0.05f, 0.05f, 0.08f), new Material("Beak", Color.FromHex("FFC300")));
        Part(head, "EyeL", ShapeKind.Box, new Vector3(-0.077f, 0.03f, 0.03f), new Vector3(0.01f, 0.03f, 0.03f), eye);
        Part(head, "EyeR", ShapeKind.Box, new Vector3(0.077f, 0.03f, 0.03f), new Vector3(0.01f, 0.03f, 0.03f), eye);
        var wings = new List<Transform>();
        // Left comes first, so gait.wings[0] is the left wing and gait.wings[1] the right; the
        // sign also mirrors every X offset.
        foreach (float side in new[] { -1f, 1f })
        {
            var pivot = b.GameObject.World.CreateObject(side < 0 ? "WingL" : "WingR", b).Transform;
            pivot.LocalPosition = new Vector3(side * 0.11f, 0.05f, 0f);
            // The box is 0.6 wide and centred 0.3 out, so it starts at the shoulder pivot and the
            // wing flaps from its inner edge.
            Part(pivot, "Feathers", ShapeKind.Box, new Vector3(side * 0.3f, 0f, -0.02f), new Vector3(0.6f, 0.03f, 0.3f), coat);
            // At 0.031 the tip is slightly thicker than the 0.03 feathers it overlaps, which keeps
            // its colour visible on both faces.
            Part(pivot, "Tip", ShapeKind.Box, new Vector3(side * 0.55f, 0f, -0.06f), new Vector3(0.14f, 0.031f, 0.2f), accent);
            wings.Add(pivot);
        }
        var tail = b.GameObject.World.CreateObject("Tail", b).Transform;
        tail.LocalPosition = new Vector3(0f, 0f, -0.22f);
        Part(tail, "TailFan", ShapeKind.Box, new Vector3(0f, 0f, -0.1f), new Vector3(0.2f, 0.03f, 0.2f), accent);
        gait.wings = wings.ToArray();
        gait.tail = tail;
        gait.head = head;
    }

    /// <summary>
    /// The size goes to the renderer and not to the transform's scale, so a part can be a parent
    /// (the head carries eyes and ears) without stretching its children or their offsets.
    /// </summary>
    private static Transform Part(Transform parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Material material)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = material;
        return o.Transform;
    }
}
