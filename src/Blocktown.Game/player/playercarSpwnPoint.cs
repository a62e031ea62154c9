using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A point beside the player where a called vehicle may be placed. Its trigger volume marks it taken while any
/// body stands in it, so a vehicle is never placed into another one.
/// </summary>
public partial class playercarSpwnPoint : Behaviour
{
    public bool canspawnhere = true;

    protected override void OnTriggerEnter(Collider other) => canspawnhere = false;

    // Several bodies may stand in it: while one is left, the next step's stay marks it taken again.
    protected override void OnTriggerStay(Collider other) => canspawnhere = false;

    protected override void OnTriggerExit(Collider other) => canspawnhere = true;
}
