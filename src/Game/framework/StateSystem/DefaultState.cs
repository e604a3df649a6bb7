namespace DOV.StateSystem;

/// <summary>A state that does nothing, to derive from; it knows the character that owns it.</summary>
public class DefaultState<TEnum, TOwner> : IState<TEnum> where TEnum : struct, Enum
{
    /// <summary>The owning character.</summary>
    protected TOwner controller;

    /// <summary>Creates the state for its owner.</summary>
    public DefaultState(TOwner controller) => this.controller = controller;

    /// <summary>The value naming this state; concrete states override it.</summary>
    public virtual TEnum stateName => default;

    /// <summary>Called when the state becomes current.</summary>
    public virtual void Enter() { }

    /// <summary>The per-frame step; returns the state itself.</summary>
    public virtual IState<TEnum> Excute() => this;

    /// <summary>The per-physics-step counterpart of <see cref="Excute"/>; returns the state itself.</summary>
    public virtual IState<TEnum> FixedExcute() => this;

    /// <summary>Called when the state stops being current.</summary>
    public virtual void Exit() { }
}
