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

    /// <summary>
    /// Sends away the gang a holder had and creates a fresh one: a gangster from each template at its place, under
    /// <paramref name="parent"/>, each reported to <paramref name="each"/> (a mission gives one its briefcase).
    /// </summary>
    public static void PlaceGang(World world, gangsterHolder? holder, List<Template?> templates, List<Transform?> places,
        Transform? parent, Action<GameObject>? each = null)
    {
        if (holder.IsAlive())
        {
            foreach (var g in holder.gangsters)
                if (g.IsAlive()) g.GameObject.SetActive(false);
            holder.gangsters.Clear();
        }
        for (int i = 0; i < templates.Count; i++)
        {
            if (templates[i] is not { } template) continue;
            var place = i < places.Count ? places[i] : null;
            var g = world.Instantiate(template, place.IsAlive() ? place.Position : null, place.IsAlive() ? place.Rotation : null);
            if (parent.IsAlive()) g.Transform.SetParent(parent);
            if (g.GetComponent<MeleeCombatAI>() is { } ai && holder.IsAlive()) holder.gangsters.Add(ai);
            each?.Invoke(g);
        }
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
