/*
 * Checks that HandlerList keeps the rules of a C# event when handlers are added, removed or throw
 * during a raise, and that a list sized ahead does not allocate. Raise walks the list with foreach
 * and calls what it yields, so the enumerator decides which handlers a raise sees. Probe and small
 * lambdas append names to a calls list or raise a counter, which then shows what ran.
 */
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Tests.Scenes;

public sealed class HandlerListTests
{
    private sealed class Probe(List<string> calls, string name)
    {
        /// <summary>
        /// Each use of a.Call as an argument makes a delegate, and delegates are equal when target
        /// and method match. Remove(a.Call) therefore finds an earlier a.Call, while the same
        /// method on another Probe does not match.
        /// </summary>
        public void Call() => calls.Add(name);
    }

    private static void Raise(HandlerList<Action> list)
    {
        foreach (var handler in list) handler();
    }

    [Fact]
    public void A_raise_calls_in_subscription_order_and_removing_takes_the_last_equal_handler_off()
    {
        var calls = new List<string>();
        var a = new Probe(calls, "a");
        var b = new Probe(calls, "b");
        var list = new HandlerList<Action>();
        list.Add(a.Call);
        list.Add(b.Call);
        list.Add(a.Call);
        // Taking the last equal entry off a, b, a leaves a, b; taking the first would leave b, a.
        list.Remove(a.Call);
        list.Remove(new Probe(calls, "never").Call);
        // A null handler is ignored, so Count stays 2.
        list.Add(null);

        Raise(list);

        Assert.Equal(["a", "b"], calls);
        // CountOf goes by the handler's target, here the Probe a, not by a delegate.
        Assert.Equal((2, 1), (list.Count, list.CountOf(a)));
    }

    [Fact]
    public void Changes_during_a_raise_wait_for_the_next_raise_as_with_a_field_event()
    {
        var calls = new List<string>();
        var list = new HandlerList<Action>();
        var late = new Probe(calls, "late");
        Action? second = null;
        void First()
        {
            calls.Add("first");
            list.Remove(second);
            list.Add(late.Call);
        }
        second = () => calls.Add("second");
        list.Add(First);
        list.Add(second);

        Raise(list);
        Raise(list);

        // The first raise still calls second, already removed, but not late, just added. The
        // second raise sees first and late; the further late that First adds during it would wait
        // for a third.
        Assert.Equal(["first", "second", "first", "late"], calls);
    }

    [Fact]
    public void Handlers_that_unsubscribe_themselves_round_after_round_and_a_raise_within_a_raise_each_see_their_own_handlers()
    {
        var calls = new List<string>();
        var list = new HandlerList<Action>();
        var steady = new Probe(calls, "steady");
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            list.Remove(once);
            // once is already off the list, so this inner walk meets steady alone and adds one
            // "inner" per round. It does not call the handlers.
            foreach (var handler in list) calls.Add("inner");
        };
        list.Add(steady.Call);

        for (var round = 0; round < 3; round++)
        {
            list.Add(once);
            Raise(list);
        }

        Assert.Equal(string.Concat(Enumerable.Repeat("steady once inner ", 3)).TrimEnd().Split(' '), calls);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void A_handler_that_throws_ends_the_raise_and_leaves_the_list_usable()
    {
        var list = new HandlerList<Action>();
        var calls = 0;
        Action thrower = () => throw new InvalidOperationException("handler");
        list.Add(thrower);
        list.Add(() => calls++);

        Assert.Throws<InvalidOperationException>(() => Raise(list));
        list.Remove(thrower);
        Raise(list);

        // The exception ends the first raise before the counting handler is reached, so calls is 1
        // after two raises.
        Assert.Equal((1, 1), (calls, list.Count));
    }

    [Fact]
    public void A_list_sized_ahead_takes_its_subscribers_and_a_handler_leaving_during_the_first_raise_without_allocating()
    {
        var list = new HandlerList<Action<int>>(capacity: 2);
        var calls = 0;
        Action<int>? leave = null;
        leave = _ =>
        {
            calls++;
            list.Remove(leave);
        };
        Action<int> stay = _ => calls++;

        // Both delegates exist before this reading, so their own allocation does not count. The
        // measured span holds the two Adds, the walk and the Remove made inside it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Add(leave);
        list.Add(stay);
        foreach (var handler in list) handler(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 2, 1), (allocated, calls, list.Count));
    }
}
