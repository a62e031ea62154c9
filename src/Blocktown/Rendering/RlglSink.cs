/*
 * Writes corners in rlgl's immediate mode, so calls belong between Rlgl.Begin for triangles and
 * Rlgl.End; both overloads share one remembered colour.
 */
using System.Numerics;
using Raylib_cs;

namespace Blocktown.Rendering;

/// <summary>Feeds triangles into raylib's vertex batch; the colour is sent only when it changes.</summary>
internal struct RlglSink : ITriangleSink
{
    private Rgba32 last;
    /// <summary>
    /// False until a colour is sent, so a first colour of 0,0,0,0, equal to the default of last,
    /// still goes out.
    /// </summary>
    private bool hasColor;

    public void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 color)
    {
        if (!hasColor || color != last)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            last = color;
            hasColor = true;
        }
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    public void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 colorA, Rgba32 colorB, Rgba32 colorC)
    {
        Corner(a, colorA);
        Corner(b, colorB);
        Corner(c, colorC);
    }

    private void Corner(in Vector3 v, Rgba32 color)
    {
        // A vertex takes the colour current when it is sent, so colour goes first; red, red, blue
        // on a fresh sink sends two.
        if (!hasColor || color != last)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            last = color;
            hasColor = true;
        }
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
