using Blocktown.Engine;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game;

/// <summary>A gang's zone: the player walking or driving into it wakes the whole group, once.</summary>
public partial class gangsterHolder : Behaviour
{
    public List<MeleeCombatAI> gangsters = new();
    public GameObject? particle;

    protected override void OnEnable()
    {
        if (particle.IsAlive()) particle.SetActive(true);
        if (GetComponent<Collider>() is { } zone) zone.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || other.GameObject.GetComponent<PlayerController>() is not { } player) return;
        activateGangsters(player);
    }

    public void activateGangsters(PlayerController? player = null)
    {
        if (GetComponent<Collider>() is { } zone) zone.Enabled = false;
        if (particle.IsAlive()) particle.SetActive(false);
        foreach (var g in gangsters)
        {
            if (g.IsAlive()) GansgterAI.Wake(g, player);
        }
    }
}
