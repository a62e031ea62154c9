using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Navigation;

internal static class NavScene
{
    public const float Frame = 1f / 60f;

    public static World NewWorld() => new(new WorldOptions { Seed = 3, ThrowCallbackErrors = true });

    public static NavMeshSystem Nav(this World world) => world.GetSystem<NavMeshSystem>();

    public static void Run(this World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    /// <summary>
    /// A 40 × 40 block (a building, not walkable) ringed by a 4 m sidewalk made of four strips and four corner squares:
    /// the walkable ring runs from -24 to 24 on both axes.
    /// </summary>
    public static NavMeshBuilder BlockRing(float height = 0f)
    {
        var b = new NavMeshBuilder();
        // Strips along each side, then the corners; strips touch corners along their short ends.
        b.AddRectangle(new Vector3(0, height, -22), 40, 4);
        b.AddRectangle(new Vector3(0, height, 22), 40, 4);
        b.AddRectangle(new Vector3(-22, height, 0), 4, 40);
        b.AddRectangle(new Vector3(22, height, 0), 4, 40);
        foreach (var (x, z) in new[] { (-22f, -22f), (22f, -22f), (22f, 22f), (-22f, 22f) }) b.AddRectangle(new Vector3(x, height, z), 4, 4);
        return b;
    }

    public static NavMeshAgent Agent(this World world, string name, Vector3 at, float speed = 3.5f)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        a.Radius = 0.4f;
        return a;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
