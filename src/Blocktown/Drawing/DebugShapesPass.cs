using Blocktown.Engine;

namespace Blocktown.Drawing;

/// <summary>
/// The debug view's shapes (F3): physics shapes and triggers in their colours, current contacts, the walkable
/// mesh and the agents' paths, around the camera so a whole city stays cheap to show.
/// </summary>
public sealed class DebugShapesPass : IDrawPass
{
    /// <summary>How far from the camera debug lines are gathered.</summary>
    public const float Radius = 120f;

    private readonly List<DebugLine> lines = new();

    public DrawStage Stage => DrawStage.Scene;
    public int Order => DrawOrder.DebugView;

    public void Draw(IDrawContext context)
    {
        if (!context.DebugView || context.Camera is not { } camera) return;
        Collect(context.World, camera.Transform.Position, lines);
        foreach (var l in lines) context.Line(l.A, l.B, l.C);
    }

    /// <summary>Gathers the lines of every debug source near <paramref name="center"/> (systems that do not exist add nothing).</summary>
    public static void Collect(World world, System.Numerics.Vector3 center, List<DebugLine> into)
    {
        into.Clear();
        world.FindSystem<PhysicsWorld>()?.CollectDebugLines(into, center, Radius);
        world.FindSystem<NavMeshSystem>()?.CollectDebugLines(into, center, Radius);
    }
}
