using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// Draws the registry's people: culled by layer and view like shapes, posed from their animators, each part lit
/// by the same sun through the shape tessellator. Allocates nothing per frame.
/// </summary>
public sealed class FigureRenderer
{
    private readonly BodyPart[] parts = new BodyPart[FigureAssembler.MaxParts];

    /// <summary>Whether a person is drawn from this view: their layer is in the mask and their bounds touch the view.</summary>
    public static bool IsVisible(HumanoidRenderer person, in ViewFrustum frustum, int cullingMask)
    {
        if ((cullingMask & (1 << person.GameObject.Layer)) == 0) return false;
        var (center, radius) = person.Bounds();
        return frustum.Intersects(center, radius);
    }

    /// <param name="eye">Where the view is from: faces turned away from it are not sent.</param>
    public void Draw<TSink>(ref TSink sink, RenderRegistry registry, in ViewFrustum frustum, Vector3 eye, int cullingMask, ShapeTessellator tessellator, RenderStatistics stats)
        where TSink : struct, ITriangleSink
    {
        foreach (var person in registry.Humanoids)
        {
            if ((cullingMask & (1 << person.GameObject.Layer)) == 0) continue;
            if (!IsVisible(person, frustum, cullingMask))
            {
                stats.FiguresCulled++;
                continue;
            }
            stats.Triangles += Emit(ref sink, person, tessellator, eye);
            stats.FiguresDrawn++;
        }
    }

    /// <summary>Emits one person's triangles (only those facing <paramref name="eye"/> when given); returns how many.</summary>
    public int Emit<TSink>(ref TSink sink, HumanoidRenderer person, ShapeTessellator tessellator, Vector3? eye = null) where TSink : struct, ITriangleSink
    {
        var joints = person.Solve();
        int count = FigureAssembler.Build(joints, person.EffectiveRig, person.Scale, FigureLook.Of(person), parts);
        int triangles = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref parts[i];
            var m = p.Material;
            triangles += tessellator.Emit(ref sink, p.Shape, p.Size, default, p.World, m.Color, m.Unlit, m.Emission, eye);
        }
        return triangles;
    }
}
