using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Marks a coin bundle; carries nothing of its own.</summary>
public class moneypickup : Behaviour
{
}
