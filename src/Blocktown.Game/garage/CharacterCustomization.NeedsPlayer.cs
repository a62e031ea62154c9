using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the outfit component of a character; its own file replaces it.
public partial class CharacterCustomization : Behaviour
{
}
