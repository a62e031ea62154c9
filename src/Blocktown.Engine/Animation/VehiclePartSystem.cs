namespace Blocktown.Engine;

/// <summary>
/// Turns every enabled vehicle part to its vehicle's pose once a frame, just before the animators: their IK pass then
/// sees this frame's steering wheel, and a clip curve on the same hinge has the last word.
/// </summary>
public sealed class VehiclePartSystem : WorldSystem
{
    private readonly SlotList<VehiclePart> parts = new();

    public override int Order => -10;
    public int Count => parts.Count;

    public override void Animate(float dt)
    {
        int span = parts.Span;
        for (int i = 0; i < span; i++)
            if (parts[i] is { } p) p.Apply();
        parts.Compact();
    }

    internal void Add(VehiclePart p) => parts.Add(p);
    internal void Remove(VehiclePart p) => parts.Remove(p);
}
