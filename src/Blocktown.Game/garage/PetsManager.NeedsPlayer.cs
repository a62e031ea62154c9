using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the city's pet manager; its own file replaces it.
public partial class PetsManager : Behaviour
{
    public static PetsManager? instance;
    public DogController? groundpet;
}
