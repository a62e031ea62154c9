namespace Blocktown.Engine;

/// <summary>A subsystem the world drives each frame: physics, navigation, animation, effects, audio.</summary>
public abstract class WorldSystem
{
    public World World { get; private set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    internal void Attach(World world)
    {
        World = world;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>First in the frame, after input is read and pending first-frame callbacks ran: pointer and audio clocks.</summary>
    public virtual void FrameStart() { }

    /// <summary>After the physics-step callbacks of one step: simulate and report contacts.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After the late-frame callbacks: animation and the IK pass.</summary>
    public virtual void Animate(float dt) { }

    /// <summary>Last in the frame, after destruction.</summary>
    public virtual void FrameEnd() { }
}
