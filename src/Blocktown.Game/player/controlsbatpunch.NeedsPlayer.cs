using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the on-foot weapon switch; its own file replaces it.
public partial class controlsbatpunch : Behaviour
{
    public static controlsbatpunch? instance;
    public GameObject? batIcon;

    public void changecontrol() { }
}
