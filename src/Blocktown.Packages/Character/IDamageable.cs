using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>A component whose object can be hurt by blows; melee looks for it on what it hits.</summary>
public interface IDamageable
{
    Health Health { get; }
    GameObject GameObject { get; }
}
