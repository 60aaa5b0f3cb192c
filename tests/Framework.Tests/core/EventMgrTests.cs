/*
 * Pins down the event bus: who is called and in which order, how one-shot marks and tags behave,
 * and which delegate types an event accepts. Each test registers listeners on a fresh bus, emits,
 * and compares the list of recorded calls with the expected one. The shared listeners are methods,
 * so naming one again gives an equal delegate, which repeated registration and removal depend on.
 * Numbers cast to an enumeration serve as further events.
 */
using Zelkor;

namespace Framework.Tests.Core;

public class EventMgrTests
{
    private enum E
    {
        A,
        B,
    }

    private enum Other
    {
        A,
    }

    private readonly EventMgr _bus = new();
    private readonly List<string> _calls = [];

    [Fact]
    public void Listeners_run_in_registration_order_and_a_repeated_registration_runs_once()
    {
        _bus.On(E.A, First);
        _bus.On(E.A, Second);
        // Equal to the first registration, so it is not added again and does not move the listener
        // to the end.
        _bus.On(E.A, First);

        _bus.Emit(E.A);

        Assert.Equal(["first", "second"], _calls);
    }

    [Fact]
    public void Equally_named_values_of_two_enumerations_are_one_event_and_unnamed_values_go_by_their_digits()
    {
        _bus.On(E.A, First);
        // Events are told apart by the text of the value. Both enumerations give "A" for their
        // first member, and 42 has no name in either, so both give "42".
        _bus.On((E)42, Second);

        _bus.Emit(Other.A);
        _bus.Emit((Other)42);

        Assert.Equal(["first", "second"], _calls);
    }

    [Fact]
    public void The_snapshot_decides_who_is_called_while_listeners_change_the_event()
    {
        void Late() => _calls.Add("late");
        void Added() => _calls.Add("added");
        void Remover()
        {
            _calls.Add("remover");
            _bus.Off(E.A, Late);
            _bus.On(E.A, Added);
        }

        _bus.On(E.A, Remover);
        _bus.On(E.A, Late);

        _bus.Emit(E.A);
        // Late was removed before its turn and still runs, while the one just added does not: the
        // list of callees is fixed when the emit begins.
        Assert.Equal(["remover", "late"], _calls);

        _calls.Clear();
        _bus.Emit(E.A);
        Assert.Equal(["remover", "added"], _calls);
    }

    [Fact]
    public void Nested_emits_of_one_event_each_keep_their_own_snapshot()
    {
        var depth = 0;
        void Outer()
        {
            _calls.Add("outer" + depth);
            // Emits again at depths 0 and 1. The inner emits finish first, so all three outer
            // calls are recorded before any call of the second listener, which then runs once per
            // level as the emits return.
            if (depth++ < 2)
            {
                _bus.Emit(E.A);
            }
        }

        _bus.On(E.A, Outer);
        _bus.On(E.A, First);

        _bus.Emit(E.A);

        Assert.Equal(["outer0", "outer1", "outer2", "first", "first", "first"], _calls);
    }

    [Fact]
    public void A_one_shot_listener_runs_on_the_next_matching_emit_only()
    {
        _bus.Once(E.A, First);
        _bus.On(E.A, Second);

        _bus.Emit(E.A);
        _bus.Emit(E.A);

        Assert.Equal(["first", "second", "second"], _calls);
    }

    [Fact]
    public void Off_before_the_emit_keeps_a_one_shot_listener_from_running_and_from_a_later_mark()
    {
        _bus.Once(E.A, First);
        _bus.Off(E.A, First);
        // Removal also clears the one-shot mark. If it stayed behind, this ordinary registration
        // would be dropped after one emit.
        _bus.On(E.A, First);

        _bus.Emit(E.A);
        _bus.Emit(E.A);

        Assert.Equal(["first", "first"], _calls);
    }

    [Fact]
    public void A_one_shot_listener_is_dropped_uncalled_by_an_emit_whose_arguments_do_not_match()
    {
        _bus.Once<int>(E.A, n => _calls.Add("int " + n));

        // The string does not fit a listener for int, so it is not called, yet the emit uses up
        // its one-shot registration. The matching emit that follows finds nobody.
        _bus.Emit(E.A, "text");
        _bus.Emit(E.A, 1);

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_one_shot_listener_added_during_its_own_event_is_dropped_by_that_emit_uncalled()
    {
        void Adder()
        {
            _calls.Add("adder");
            // The new listener is not in the snapshot of the running emit and so is not called,
            // but the clean-up after the calls still takes it out. The second emit therefore
            // reaches only the ordinary listener.
            _bus.Once(E.A, First);
        }

        _bus.Once(E.A, Adder);
        _bus.On(E.A, Second);

        _bus.Emit(E.A);
        _bus.Emit(E.A);

        Assert.Equal(["adder", "second", "second"], _calls);
    }

    [Fact]
    public void The_one_shot_mark_belongs_to_the_listener_and_goes_with_the_first_event_emitted()
    {
        _bus.Once(E.A, First);
        _bus.On(E.B, First);

        // The mark is kept for the listener and not for the event it was given with. This emit
        // calls the listener, removes it from E.B and uses up the mark, so the next emit of E.B is
        // silent and both emits of E.A call it: three calls in all.
        _bus.Emit(E.B);
        _bus.Emit(E.B);
        _bus.Emit(E.A);
        _bus.Emit(E.A);

        Assert.Equal(["first", "first", "first"], _calls);
    }

    [Fact]
    public void A_second_delegate_type_is_refused_while_the_event_holds_listeners()
    {
        _bus.On(E.A, First);

        var refused = Assert.Throws<InvalidOperationException>(() => _bus.On<int>(E.A, Number));
        Assert.Equal("尝试为事件A添加不同类型的委托Action`1", refused.Message);

        // Once its last listener is gone the event has no delegate type any more, so an emit is
        // harmless and another type can be registered.
        _bus.Off(E.A, First);
        _bus.Emit(E.A);
        _bus.On<int>(E.A, Number);
        _bus.Emit(E.A, 5);
        Assert.Equal(["int 5"], _calls);
    }

    [Fact]
    public void A_refused_registration_records_no_tag_and_no_mark()
    {
        _bus.On(E.A, First, "tag");
        _bus.On(E.B, Second);

        // The refusal has to come before the tag is stored. Otherwise the tag would point to the
        // refused listener and the removal below would miss the first one.
        Assert.Throws<InvalidOperationException>(() => _bus.Once<int>(E.B, Number, "tag"));
        _bus.OffByTag(E.A, "tag");
        _bus.Emit(E.A);
        _bus.Emit(E.B);

        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void A_delegate_made_anew_from_the_same_receiver_and_method_removes_the_registered_one()
    {
        // Delegates are equal when receiver and method are equal, so the instance itself need not
        // be kept for the removal.
        _bus.On(E.A, new Action(First));

        _bus.Off(E.A, new Action(First));
        _bus.Emit(E.A);

        Assert.Empty(_calls);
    }

    [Fact]
    public void OffByTag_removes_the_listener_that_took_the_tag_over_last()
    {
        _bus.On(E.A, First, "tag");
        // Using the tag again moves it to this listener. The first one stays registered but can no
        // longer be removed by the tag.
        _bus.On(E.A, Second, "tag");

        _bus.OffByTag(E.A, "tag");
        _bus.OffByTag(E.A, "never registered");
        _bus.OffByTag(E.A, null);
        _bus.Emit(E.A);

        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void A_tag_names_one_listener_across_events_and_removes_it_only_from_the_event_given()
    {
        _bus.On(E.A, First, "tag");
        _bus.On(E.B, First);

        // The tag was given on E.A but names the listener, so it can remove that listener from
        // E.B. The registration on E.A stays, which accounts for the single call.
        _bus.OffByTag(E.B, "tag");
        _bus.Emit(E.A);
        _bus.Emit(E.B);

        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void Removing_from_an_event_that_has_no_entry_keeps_the_one_shot_mark()
    {
        _bus.Once(E.A, First);

        // The event has no entry, so the removal ends without touching the mark, and the listener
        // still runs only once.
        _bus.Off(E.B, First);
        _bus.Emit(E.A);
        _bus.Emit(E.A);

        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void An_emit_of_an_event_never_registered_does_nothing()
    {
        _bus.Once(E.A, First);

        _bus.Emit(E.B);
        _bus.Emit(E.B, 1, 2L);
        _bus.Emit(E.A);

        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void A_throwing_listener_stops_the_emit_and_leaves_one_shot_listeners_registered()
    {
        Action thrower = () => throw new InvalidDataException("boom");
        _bus.Once(E.A, thrower);
        _bus.Once(E.A, First);

        Assert.Throws<InvalidDataException>(() => _bus.Emit(E.A));
        // One-shot listeners are dropped only after all calls have returned. The exception skips
        // that step, so the same listener is there to throw again, and the one behind it is never
        // reached.
        Assert.Throws<InvalidDataException>(() => _bus.Emit(E.A));
        Assert.Empty(_calls);

        _bus.Off(E.A, thrower);
        // With the thrower gone the second listener finally runs, and its mark, still in place,
        // removes it after this emit.
        _bus.Emit(E.A);
        _bus.Emit(E.A);
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void Every_arity_delivers_its_arguments_to_matching_listeners_only()
    {
        _bus.On(E.A, First);
        _bus.On<int>(E.B, Number);
        // Registered through one enumeration and emitted below through the other, which works
        // because neither has a name for 2.
        _bus.On<string, int>((Other)2, (a, b) => _calls.Add($"2 {a} {b}"));
        _bus.On<int, long, string>((E)3, (a, b, c) => _calls.Add($"3 {a} {b} {c}"));
        _bus.On<int, int, long, long>((E)4, (a, b, c, d) => _calls.Add($"4 {a} {b} {c} {d}"));
        _bus.On<int, int, int, int, string>((E)5, (a, b, c, d, e) => _calls.Add($"5 {a} {b} {c} {d} {e}"));

        _bus.Emit(E.A);
        // A listener without parameters is not called when an argument is sent, just as an emit
        // without arguments skips a listener for int.
        _bus.Emit(E.A, 9);
        _bus.Emit(E.B, 1);
        _bus.Emit(E.B, "1");
        _bus.Emit(E.B);
        _bus.Emit((E)2, "x", 2);
        _bus.Emit((E)3, 1, 2L, "c");
        // The middle argument is an int where the listener takes a long. Argument types are
        // matched as they are, without numeric widening, so nothing is called.
        _bus.Emit((E)3, 1, 2, "c");
        _bus.Emit((E)4, 1, 2, 3L, 4L);
        _bus.Emit((E)5, 1, 2, 3, 4, "e");

        Assert.Equal(["first", "int 1", "2 x 2", "3 1 2 c", "4 1 2 3 4", "5 1 2 3 4 e"], _calls);
    }

    [Fact]
    public void Every_arity_has_once()
    {
        _bus.Once<int>(E.A, Number);
        _bus.Once<int, int>(E.B, Pair);
        _bus.Once<int, int, int>((E)3, Triple);
        _bus.Once<int, int, int, int>((E)4, Quad);
        _bus.Once<int, int, int, int, int>((E)5, Five);

        // The second round has to add nothing, which shows that each listener was dropped after
        // its first call.
        for (var round = 0; round < 2; round++)
        {
            EmitAllArities();
        }

        Assert.Equal(["int 1", "1 2", "1 2 3", "1 2 3 4", "1 2 3 4 5"], _calls);
    }

    [Fact]
    public void Every_arity_has_off()
    {
        _bus.On<int>(E.A, Number);
        _bus.On<int, int>(E.B, Pair);
        _bus.On<int, int, int>((E)3, Triple);
        _bus.On<int, int, int, int>((E)4, Quad);
        _bus.On<int, int, int, int, int>((E)5, Five);

        _bus.Off<int>(E.A, Number);
        _bus.Off<int, int>(E.B, Pair);
        _bus.Off<int, int, int>((E)3, Triple);
        _bus.Off<int, int, int, int>((E)4, Quad);
        _bus.Off<int, int, int, int, int>((E)5, Five);
        EmitAllArities();

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_listener_of_a_base_argument_type_receives_a_derived_argument()
    {
        _bus.On<object>(E.A, o => _calls.Add("object " + o));

        // Delegates accept a more derived reference type, so a listener for object also serves a
        // string. That does not hold for value types, so the int below is sent explicitly as an
        // object.
        _bus.Emit(E.A, "text");
        _bus.Emit<object>(E.A, 7);

        Assert.Equal(["object text", "object 7"], _calls);
    }

    /// <summary>
    /// Sends 1, 2, 3 and so on to the five events, one argument more each time, so a recorded line
    /// shows which arity was delivered and that the order was kept.
    /// </summary>
    private void EmitAllArities()
    {
        _bus.Emit(E.A, 1);
        _bus.Emit(E.B, 1, 2);
        _bus.Emit((E)3, 1, 2, 3);
        _bus.Emit((E)4, 1, 2, 3, 4);
        _bus.Emit((E)5, 1, 2, 3, 4, 5);
    }

    private void First() => _calls.Add("first");

    private void Second() => _calls.Add("second");

    private void Number(int n) => _calls.Add("int " + n);

    private void Pair(int a, int b) => _calls.Add($"{a} {b}");

    private void Triple(int a, int b, int c) => _calls.Add($"{a} {b} {c}");

    private void Quad(int a, int b, int c, int d) => _calls.Add($"{a} {b} {c} {d}");

    private void Five(int a, int b, int c, int d, int e) => _calls.Add($"{a} {b} {c} {d} {e}");
}
