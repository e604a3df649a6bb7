/*
 * Tests how a StateHolder registers its states and switches between them. SetStates must come
 * first and takes one state per enum value; ChangeState then leaves the current state and enters
 * the requested one, chosen by value or by name. The MoodState objects write each Enter and Exit
 * to their Owner, so a test can compare the exact order of calls.
 */
using DOV.StateSystem;
using RescueDash.Engine;

namespace RescueDash.Game.Tests.Framework;

public sealed class StateHolderTests
{
    public enum Mood { Calm = 0, Angry = 1, Sleepy = 2 }

    public sealed class Owner
    {
        public List<string> Calls { get; } = new();
    }

    /// <summary>
    /// The controller is the owner passed to the base constructor; all states of one holder share
    /// it and therefore one list of calls.
    /// </summary>
    public sealed class MoodState(Owner owner, Mood name) : DefaultState<Mood, Owner>(owner)
    {
        public override Mood stateName => name;
        public override void Enter() => controller.Calls.Add("enter " + name);
        public override void Exit() => controller.Calls.Add("exit " + name);
    }

    private static (StateHolder<Mood, MoodState> Holder, Owner Owner) Make()
    {
        var owner = new Owner();
        var holder = new StateHolder<Mood, MoodState>();
        // The array follows the order of the enum, because states are registered by position.
        holder.SetStates(new[] { new MoodState(owner, Mood.Calm), new MoodState(owner, Mood.Angry), new MoodState(owner, Mood.Sleepy) });
        return (holder, owner);
    }

    /// <summary>
    /// The last two rows show the difference between the overloads: changing by value to the
    /// current state does nothing, while changing by name leaves and enters it again.
    /// </summary>
    public static TheoryData<string, Action<StateHolder<Mood, MoodState>>, string[]> Changes() => new()
    {
        { "first change enters only", h => h.ChangeState(Mood.Angry), new[] { "enter Angry" } },
        { "by value to another", h => { h.ChangeState(Mood.Calm); h.ChangeState(Mood.Sleepy); }, new[] { "enter Calm", "exit Calm", "enter Sleepy" } },
        { "by value to the current one", h => { h.ChangeState(Mood.Calm); h.ChangeState(Mood.Calm); }, new[] { "enter Calm" } },
        { "by name to the current one", h => { h.ChangeState(Mood.Calm); h.ChangeState("Calm"); }, new[] { "enter Calm", "exit Calm", "enter Calm" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_run_exit_then_enter(string what, Action<StateHolder<Mood, MoodState>> act, string[] expected)
    {
        (StateHolder<Mood, MoodState> holder, Owner owner) = Make();
        act(holder);
        // The row's description and the recorded calls go into the failure message, since the rows
        // share one assertion.
        Assert.True(expected.SequenceEqual(owner.Calls), what + ": " + string.Join(", ", owner.Calls));
    }

    [Fact]
    public void CurrentState_already_names_the_new_state_during_its_Enter()
    {
        var owner = new Owner();
        var holder = new StateHolder<Mood, DefaultState<Mood, Owner>>();
        Mood? seen = null;
        // The probe reads the holder from inside its own Enter; seen would stay null or hold
        // another value if currentState were set only afterwards.
        var angry = new Probe(owner, () => seen = holder.currentState?.stateName);
        holder.SetStates(new DefaultState<Mood, Owner>[] { new(owner), angry, new(owner) });
        holder.ChangeState(Mood.Angry);
        Assert.Equal(Mood.Angry, seen);
        Assert.Same(angry, angry.Excute());
    }

    private sealed class Probe(Owner owner, Action onEnter) : DefaultState<Mood, Owner>(owner)
    {
        public override Mood stateName => Mood.Angry;
        public override void Enter() => onEnter();
    }

    /// <summary>
    /// Three values are expected. Two states are registered as far as they go, with a message
    /// giving both counts; a fourth state is ignored without a message.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Calm", "Angry" }, "要素数が一致しません。Enum:3 IState:2")]
    [InlineData(3, new[] { "Calm", "Angry", "Sleepy" }, null)]
    [InlineData(4, new[] { "Calm", "Angry", "Sleepy" }, null)]
    public void SetStates_registers_by_position_and_reports_a_short_array(int given, string[] registered, string? message)
    {
        var owner = new Owner();
        var holder = new StateHolder<Mood, MoodState>();
        using LogCapture log = Log.Capture();

        // The remainder keeps the fourth state within the enum: index 3 becomes Calm again.
        holder.SetStates(Enumerable.Range(0, given).Select(i => new MoodState(owner, (Mood)(i % 3))).ToArray());

        Assert.Equal(registered, holder.states.Keys);
        Assert.Equal(message is null ? Array.Empty<string>() : new[] { message }, log.Messages);
    }

    [Fact]
    public void A_plain_default_state_is_named_by_the_zero_value()
    {
        // Without an override the name is the enum's default value, which is Calm because it is 0.
        var state = new DefaultState<Mood, Owner>(new Owner());
        Assert.Equal(Mood.Calm, state.stateName);
        Assert.Same(state, state.FixedExcute());
    }
}
