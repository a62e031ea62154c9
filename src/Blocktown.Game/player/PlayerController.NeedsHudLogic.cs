using Blocktown.Engine;

namespace Blocktown.Game;

public partial class PlayerController
{
    /// <summary>The character's animator.</summary>
    public Animator? anim;
}
