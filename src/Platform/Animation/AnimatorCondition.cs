namespace Longreach.Platform.Animation;

/// <summary>One condition of a transition: a parameter (by index into the controller's list) compared with a threshold.</summary>
public sealed record AnimatorCondition(int Parameter, AnimatorConditionMode Mode, double Threshold)
{
    /// <summary>True when the parameter value satisfies the condition.</summary>
    public bool Holds(double value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
