using Blocktown.Engine;

namespace Blocktown.Game;

// The list the on-foot marker set fills; the HUD's own file replaces this one.
public partial class pedalPlayPoints : Behaviour
{
    public List<GameObject?> points = new();
}
