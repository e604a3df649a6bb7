using RescueDash.Engine;

namespace DOV.StateSystem;

/// <summary>
/// Holds one state object per enumeration value and changes between them: the old state's Exit runs
/// before the new state's Enter, and <see cref="currentState"/> already names the new state during Enter.
/// </summary>
public class StateHolder<TEnum, TState> where TEnum : struct, Enum where TState : class, IState<TEnum>
{
    private static readonly string[] OrderedNames = Enum.GetValues<TEnum>()
        .OrderBy(v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture))
        .Select(v => v.ToString())
        .ToArray();

    /// <summary>The registered states by the name of their enumeration value.</summary>
    public Dictionary<string, TState> states { get; } = new(StringComparer.Ordinal);

    /// <summary>The current state; null until the first change.</summary>
    public TState? currentState { get; private set; }

    /// <summary>
    /// Registers the states in the enumeration's order of values: the i-th array element under the
    /// i-th name. Too few elements log the count message and leave the earlier ones registered.
    /// </summary>
    public void SetStates(TState[] states)
    {
        for (int i = 0; i < OrderedNames.Length; i++)
        {
            if (i >= states.Length)
            {
                Log.Warning(string.Format("要素数が一致しません。Enum:{0} IState:{1}", OrderedNames.Length, states.Length));
                return;
            }
            this.states[OrderedNames[i]] = states[i];
        }
    }

    /// <summary>Changes to the state of that value, unless it is already current.</summary>
    public void ChangeState(TEnum stateNameEnum)
    {
        if (currentState is not null && EqualityComparer<TEnum>.Default.Equals(currentState.stateName, stateNameEnum)) return;
        ChangeState(stateNameEnum.ToString());
    }

    /// <summary>Changes to the state registered under the name, also when it is current already.</summary>
    public void ChangeState(string stateName)
    {
        currentState?.Exit();
        currentState = states.GetValueOrDefault(stateName);
        currentState?.Enter();
    }
}
