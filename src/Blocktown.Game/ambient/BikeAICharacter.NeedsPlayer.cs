using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the traffic bike's rider; the traffic's own file replaces it.
public partial class BikeAICharacter : Behaviour
{
    public bool ikActive;
    public Template? MyRagDoll;
    public Material? CurrentMaterial;
}
