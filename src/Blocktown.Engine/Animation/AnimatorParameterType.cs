namespace Blocktown.Engine;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    /// <summary>A bool that stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger,
}
