using Blocktown.Engine;

namespace Blocktown.Packages.CameraRig;

/// <summary>Chooses the live virtual camera and moves the brains and shakes after every late-frame callback.</summary>
public sealed class CameraRigSystem : WorldSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private long stamp;
    internal readonly List<CameraBrain> Brains = new();
    internal readonly List<CameraShake> Shakers = new();

    public override int Order => 50;

    /// <summary>The enabled virtual camera of the highest priority; on a tie the one switched on last.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in cameras)
                if (best is null || c.Priority > best.Priority || c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)
                    best = c;
            return best;
        }
    }

    internal void Register(VirtualCamera c)
    {
        c.ActivationStamp = ++stamp;
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Unregister(VirtualCamera c) => cameras.Remove(c);

    public override void Animate(float dt)
    {
        var live = Live;
        foreach (var b in Brains.ToArray()) b.Apply(live, dt);
        foreach (var s in Shakers.ToArray()) s.Apply(dt);
    }
}
