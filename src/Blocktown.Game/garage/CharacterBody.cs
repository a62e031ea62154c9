using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Part of a character's body: while shown it gives the person above it this build and hair style.</summary>
public class CharacterBody : Behaviour
{
    public float build = 1f;
    public HairStyle hairStyle;

    protected override void OnEnable()
    {
        if (GetComponentInParent<HumanoidRenderer>() is { } person)
        {
            person.Build = build;
            person.HairStyle = hairStyle;
        }
    }
}
