using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>
/// Sizes, at load, the tables and lists that play would otherwise grow the first time it meets a larger load,
/// so the settled city allocates nothing. The figures leave room well above what a run reaches.
/// </summary>
public static class CityCapacity
{
    /// <summary>Contact and trigger pairs at once: an idle player's city peaks near 30, a drive through it near 60.</summary>
    public const int ContactPairs = 256;

    /// <summary>Deferred and repeating calls pending at once: the settled city holds about 55.</summary>
    public const int DeferredCalls = 256;

    public static void Reserve(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetSystem<PhysicsWorld>().ReserveContacts(ContactPairs);
        world.ReserveDeferredCalls(DeferredCalls);
    }
}
