using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// How the job modes' people cover ground: along the walkable mesh while it leads nearer, then straight on to a
/// point off it (a car's door on the road is off the sidewalks' mesh).
/// </summary>
internal static class PassengerSteps
{
    /// <summary>Closer than this to the end of its path, an agent has nothing left to walk.</summary>
    public const float PathEnd = 0.15f;
    /// <summary>A straight slide counts as there within this (a child's world place rounds on its way through its parent).</summary>
    public const float There = 1e-3f;

    /// <summary>One frame of walking to <paramref name="target"/> at the agent's speed.</summary>
    public static void WalkTo(NavMeshAgent? agent, Transform self, Vector3 target, float dt)
    {
        if (agent.IsAlive() && agent.Enabled && agent.IsOnNavMesh)
        {
            agent.SetDestination(target);
            if (agent.HasPath && agent.RemainingDistance > PathEnd) return;
            if (Flat(self.Position - target) <= PathEnd) return;
            // The mesh ends short of the target: the agent lets go and the rest is a straight step.
            agent.Enabled = false;
        }
        float speed = agent.IsAlive() ? agent.Speed : 1.5f;
        var to = target - self.Position;
        if (to.LengthSquared() < 1e-8f) return;
        self.Position = MathUtil.MoveTowards(self.Position, target, speed * dt);
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) self.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    public static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Hand or foot held at a point, fully, position and rotation.</summary>
    public static void Pin(Animator anim, IKGoal goal, Transform? at)
    {
        if (!at.IsAlive()) return;
        anim.SetIKPositionWeight(goal, 1f);
        anim.SetIKRotationWeight(goal, 1f);
        anim.SetIKPosition(goal, at.Position);
        anim.SetIKRotation(goal, at.Rotation);
    }

    public static void Release(Animator anim, IKGoal goal)
    {
        anim.SetIKPositionWeight(goal, 0f);
        anim.SetIKRotationWeight(goal, 0f);
    }
}
