namespace Blocktown.Engine;

/// <summary>One test over a parameter; a transition fires when all of its conditions hold.</summary>
public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    /// <summary>Why this condition cannot work with the declared parameter, or null when it can.</summary>
    internal string? Check(AnimatorParameter? p)
    {
        if (p is null) return $"tests '{Parameter}', which is not a parameter of the set";
        bool ok = Mode switch
        {
            ConditionMode.If => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            ConditionMode.IfNot => p.Type is AnimatorParameterType.Bool,
            ConditionMode.Greater or ConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => p.Type is AnimatorParameterType.Int,
        };
        return ok ? null : $"tests {p.Type} parameter '{Parameter}' with {Mode}";
    }
}
