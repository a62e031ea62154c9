using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the ragdoll of a knocked-over person; its own file replaces it.
public partial class ragdollhandler : Behaviour
{
    public Vector3 targetposition;
    public Material? CurrentMaterial;
}
