/*
 * Checks the order in which event listeners run, what happens when one is removed during an
 * invoke, and that a typed event hands over its argument. A shared log records the calls in the
 * order they happen.
 */
using Gloop.Engine.Events;

namespace Gloop.Engine.Tests.Events;

public class GameEventTests
{
    [Fact]
    public void Listeners_run_in_subscription_order_and_removal_during_invoke_is_safe()
    {
        var e = new GameEvent();
        var log = new List<string>();
        // Declared before First, which captures the variable and reads it only when invoked, after
        // it has been assigned.
        Action? second = null;
        void First()
        {
            log.Add("first");
            e.RemoveListener(second!);
        }
        second = () => log.Add("second");
        e.AddListener(First);
        e.AddListener(second);
        e.AddListener(() => log.Add("third"));

        e.Invoke();
        Assert.Equal(["first", "second", "third"], log); // this invoke keeps its list
        log.Clear();
        // First asks again to remove a listener that is already gone, which must do no harm.
        e.Invoke();
        Assert.Equal(["first", "third"], log);
    }

    [Fact]
    public void Typed_events_pass_their_argument()
    {
        var e = new FloatEvent();
        float got = 0;
        e.AddListener(v => got = v);
        e.Invoke(0.5f);
        Assert.Equal(0.5f, got);
    }
}
