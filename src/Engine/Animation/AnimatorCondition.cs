namespace RescueDash.Engine.Animation;

/// <summary>One condition of a transition: a parameter name, what to test, and a threshold for floats.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f)
{
    /// <summary>A trigger condition.</summary>
    public static AnimatorCondition Trigger(string name) => new(AnimatorConditionMode.Trigger, name);

    /// <summary>A bool condition.</summary>
    public static AnimatorCondition Bool(string name, bool value) => new(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, name);
}
