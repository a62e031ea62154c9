namespace Blocktown.Engine;

/// <summary>A parameter an animation set declares, with the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public bool DefaultBool => DefaultValue != 0f;
    public int DefaultInt => (int)DefaultValue;
}
