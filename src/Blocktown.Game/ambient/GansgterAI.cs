using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game;

/// <summary>
/// A gangster beside its package melee AI: dormant until the player comes into its detection volume (or its
/// group wakes), then it faces and fights the player; its death drops what it carried and reports to the mission.
/// </summary>
public partial class GansgterAI : Behaviour
{
    public const float TurnRate = 2f, DestroyDelay = 4f;

    public bool iholdsomething;
    public GameObject? Holdings;
    public GameObject? oldholding;
    public Collider? owncollider;
    public Collider? detectioncollider;
    public PlayerController? mytargetPlayer;
    public MeleeCombatAI? mycombatAI;
    public bool iamnNormnalGangster;

    private bool dead;

    protected override void OnEnable() => mycombatAI = GetComponent<MeleeCombatAI>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (mytargetPlayer.IsAlive() || dead || !detectioncollider.IsAlive() || !detectioncollider.Enabled) return;
        if (!other.GameObject.CompareTag("Player") || other.GameObject.GetComponent<PlayerController>() is not { } player) return;
        // Only the detection volume sees: the body shape entering other volumes does not.
        if (!Touches(detectioncollider, other)) return;
        detectioncollider.Enabled = false;
        mytargetPlayer = player;
        player.CurrentEnemymission = this;
        if (mycombatAI.IsAlive()) Wake(mycombatAI, player);
    }

    /// <summary>
    /// Switches a gangster's melee AI on against the player and frees its body, unless its navigation agent moves
    /// it: a free body pushed about by the agent is thrown across the street by the crowd's contacts.
    /// </summary>
    public static void Wake(MeleeCombatAI ai, PlayerController? player)
    {
        ai.Enabled = true;
        if (player.IsAlive()) ai.Engage(player.Transform);
        bool walked = ai.GetComponent<NavMeshAgent>() is { Enabled: true, UpdatePosition: true };
        if (!walked && ai.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    private static bool Touches(Collider volume, Collider other)
    {
        var (min, max) = volume.WorldBounds;
        var (omin, omax) = other.WorldBounds;
        return min.X <= omax.X && max.X >= omin.X && min.Y <= omax.Y && max.Y >= omin.Y && min.Z <= omax.Z && max.Z >= omin.Z;
    }

    protected override void Update()
    {
        if (!mytargetPlayer.IsAlive() || dead || (mycombatAI.IsAlive() && mycombatAI.IsDead)) return;
        var d = mytargetPlayer.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(TurnRate * World.Time.DeltaTime, 0f, 1f));
    }

    /// <summary>Bound to the melee AI's death.</summary>
    public void iamDead()
    {
        if (dead) return;
        dead = true;
        if (iholdsomething)
        {
            if (Holdings.IsAlive())
            {
                Holdings.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
                Holdings.SetActive(true);
            }
            if (oldholding.IsAlive()) oldholding.SetActive(false);
        }
        if (owncollider.IsAlive()) owncollider.Enabled = false;
        HandOverFacing();
        var holder = SingleMissionHolder.instance;
        if (holder.IsAlive() && holder.gangholder.IsAlive() && mycombatAI is not null) holder.gangholder.gangsters.Remove(mycombatAI);
        if (ResuceFriendMission.instance.IsAlive()) ResuceFriendMission.instance.GangsterKilled();
        if (GameHandler.instance.IsAlive()) GameHandler.instance.DoDeadSound();
        World.Destroy(GameObject, DestroyDelay);
    }

    // The player keeps facing the fight: the nearest gangster still standing beside this one takes its place.
    private void HandOverFacing()
    {
        var player = mytargetPlayer.IsAlive() ? mytargetPlayer : GameHandler.instance.IsAlive() ? GameHandler.instance.CurrentPlayer : null;
        if (!player.IsAlive() || !ReferenceEquals(player.CurrentEnemymission, this)) return;
        GansgterAI? next = null;
        float best = float.MaxValue;
        if (Transform.Parent is { } group)
            foreach (var sibling in group.Children)
            {
                if (sibling.GameObject.GetComponent<GansgterAI>() is not { } g || g == this || g.dead || !g.GameObject.ActiveInHierarchy) continue;
                if (g.mycombatAI.IsAlive() && g.mycombatAI.IsDead) continue;
                float d = Vector3.DistanceSquared(g.Transform.Position, player.Transform.Position);
                if (d < best) (best, next) = (d, g);
            }
        player.CurrentEnemymission = next;
        if (next is not null) next.mytargetPlayer = player;
    }

    /// <summary>Bound to the melee AI's damage.</summary>
    public void gotHit()
    {
        if (GameHandler.instance.IsAlive()) GameHandler.instance.onHitSound();
    }

    /// <summary>The player's car ran this gangster over; only plain gangsters go down to it.</summary>
    public void SimpleiamDead()
    {
        if (!iamnNormnalGangster || dead) return;
        if (owncollider.IsAlive()) owncollider.Enabled = false;
        if (mycombatAI.IsAlive()) mycombatAI.AddHealth(-100f);
        if (GameHandler.instance.IsAlive()) GameHandler.instance.DoDeadSound();
        World.Destroy(GameObject, DestroyDelay);
    }
}
