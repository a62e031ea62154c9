using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;

namespace Blocktown.Packages.Fighting;

/// <summary>
/// The ring: pairs the active fighter of the player's team with the active one of the other team, keeps both
/// inside its radius, and ends the fight at the first knock-out, when the winner stops and cheers. It reports
/// the outcome once per fight through <see cref="OnPlayerKnockedOut"/> and <see cref="OnEnemyKnockedOut"/>.
/// </summary>
public sealed class FightArena : Behaviour
{
    public const int PlayerTeam = 0;

    public List<Fighter> Fighters { get; } = new();
    /// <summary>Radius of the floor the fighters stay on, m, around this object.</summary>
    public float Radius { get; set; } = 5f;

    public Fighter? Player { get; private set; }
    public Fighter? Enemy { get; private set; }
    public bool Decided { get; private set; }
    public Fighter? Winner { get; private set; }

    /// <summary>The player's fighter was knocked out (the player-death handling).</summary>
    public OperationBindingList OnPlayerKnockedOut { get; } = new();
    /// <summary>The opponent was knocked out (the enemy-death handling).</summary>
    public OperationBindingList OnEnemyKnockedOut { get; } = new();
    public event Action<Fighter>? FightDecided;

    protected override void Start()
    {
        foreach (var f in Fighters) f.KnockedOut += OnKnockedOut;
        Pair();
    }

    protected override void OnDestroy()
    {
        foreach (var f in Fighters) f.KnockedOut -= OnKnockedOut;
    }

    protected override void Update()
    {
        Pair();
        var centre = Transform.Position;
        foreach (var f in Fighters)
        {
            if (!f.IsActiveAndEnabled) continue;
            var p = f.Transform.Position;
            var off = new Vector3(p.X - centre.X, 0f, p.Z - centre.Z);
            float r = Radius - f.BodyRadius;
            if (off.LengthSquared() <= r * r) continue;
            var inside = Vector3.Normalize(off) * r;
            var back = new Vector3(centre.X + inside.X, p.Y, centre.Z + inside.Z);
            if (f.Body is { } rb) rb.Position = back;
            else f.Transform.Position = back;
        }
    }

    /// <summary>Sets each side's active fighter and points them at each other.</summary>
    public void Pair()
    {
        Player = Active(team: true);
        Enemy = Active(team: false);
        if (Player is not null) Player.Opponent = Enemy;
        if (Enemy is not null) Enemy.Opponent = Player;
    }

    private Fighter? Active(bool team)
    {
        foreach (var f in Fighters)
            if (f.IsActiveAndEnabled && (f.Team == PlayerTeam) == team) return f;
        return null;
    }

    /// <summary>Ends the fight without a knock-out (the time ran out): the opponent stands as the winner.</summary>
    public void Stop()
    {
        if (Decided) return;
        Decided = true;
        Pair();
        foreach (var f in Fighters) { f.MoveInput = default; f.BlockInput = false; }
        Winner = Enemy;
        Winner?.Celebrate();
        Player?.Celebrate(cheer: false);
    }

    private void OnKnockedOut(Fighter loser)
    {
        // A second knock-out (a trade of blows in one frame) changes nothing: the first decided the fight.
        if (Decided || !loser.IsActiveAndEnabled) return;
        Decided = true;
        Winner = loser.Opponent;
        Winner?.Celebrate();
        FightDecided?.Invoke(loser);
        if (loser.Team == PlayerTeam) OnPlayerKnockedOut.Invoke();
        else OnEnemyKnockedOut.Invoke();
    }
}
