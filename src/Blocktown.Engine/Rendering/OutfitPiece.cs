namespace Blocktown.Engine;

/// <summary>
/// One item of clothing on a child of a person: while its object is active it dresses its slot of the
/// <see cref="HumanoidRenderer"/> above it with <see cref="Material"/>. So a wardrobe is a list of objects,
/// and showing one and hiding the others changes what the person wears.
/// </summary>
public sealed class OutfitPiece : Behaviour
{
    private HumanoidRenderer? wearer;

    public OutfitSlot Slot { get; set; }
    public Material? Material { get; set; }

    /// <summary>The person wearing it now, if any.</summary>
    public HumanoidRenderer? Wearer => wearer;

    protected internal override void OnEnable() => GameObject.GetComponentInParent<HumanoidRenderer>()?.PutOn(this);

    protected internal override void OnDisable()
    {
        wearer?.TakeOff(this);
        wearer = null;
    }

    internal void WornBy(HumanoidRenderer? person) => wearer = person;
}
