namespace DOV.StateSystem;

/// <summary>One state of a character's state machine, named by a value of the character's enumeration.</summary>
public interface IState<TEnum> where TEnum : struct, Enum
{
    /// <summary>The value that names this state.</summary>
    TEnum stateName { get; }

    /// <summary>Called when the state becomes current.</summary>
    void Enter();

    /// <summary>The per-frame step.</summary>
    IState<TEnum> Excute();

    /// <summary>Called when the state stops being current.</summary>
    void Exit();
}
