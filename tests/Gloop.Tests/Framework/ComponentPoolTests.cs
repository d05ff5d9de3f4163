/*
 * Checks how a ComponentPool grows, reuses and hides its items when InitializePool is called
 * repeatedly with different counts. Init empties the two logs before it calls the pool, so
 * _actions and _surplus describe only the latest call, while _instantiated keeps counting through
 * the test and shows when the pool really grew. xUnit constructs the class anew for each test
 * case, so every case starts with an empty pool.
 */
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Framework;

namespace Gloop.Tests.Framework;

public class ComponentPoolTests
{
    private sealed class Card : Component
    {
        /// <summary>
        /// Starts outside the valid indexes, so a card that never reached Action differs from one
        /// that was given 0.
        /// </summary>
        public int Shown = -1;
    }

    private readonly GameEngine _engine = new();
    private readonly ComponentPool<Card> _pool = new();
    /// <summary>
    /// Field initialisers run in declaration order, so the engine exists before this object is made
    /// without naming one.
    /// </summary>
    private readonly Transform _parent = new SceneObject("List").Transform;
    private readonly Template<Card> _template;
    private int _instantiated;
    private readonly List<int> _actions = new();
    private readonly List<int> _surplus = new();

    public ComponentPoolTests()
    {
        _template = new Template<Card>("Card", parent =>
        {
            _instantiated++;
            return new SceneObject("Card" + _instantiated, parent).AddComponent<Card>();
        });
    }

    private void Action(int i, Card card)
    {
        _actions.Add(i);
        card.Shown = i;
    }

    private void Init(int loopItem, bool withSurplusCallback)
    {
        _actions.Clear();
        _surplus.Clear();
        // A null surplus callback leaves the hiding to the pool; a callback receives each surplus
        // index instead, and the pool then leaves the item's active state alone.
        _pool.InitializePool(loopItem, _template, _parent, Action,
            withSurplusCallback ? (i, _) => _surplus.Add(i) : null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Five_then_three_then_six_reuses_hides_and_grows(bool withSurplusCallback)
    {
        Init(5, withSurplusCallback);
        Assert.Equal(5, _instantiated);
        Assert.Equal([0, 1, 2, 3, 4], _actions);
        Assert.Equal(5, _parent.ChildCount);
        Assert.All(_pool.ListPooled, c => Assert.Same(_parent, c.Transform.Parent));
        var firstFive = _pool.ListPooled.ToArray();

        Init(3, withSurplusCallback);
        Assert.Equal(5, _instantiated);
        Assert.Equal([0, 1, 2], _actions);
        // Shrinking removes nothing: the same five cards stay in the list in the same order, ready
        // for the next growth.
        Assert.Equal(firstFive, _pool.ListPooled);
        if (withSurplusCallback)
        {
            Assert.Equal([3, 4], _surplus);
            Assert.All(firstFive, c => Assert.True(c.SceneObject.ActiveSelf)); // the callback decides
        }
        else
        {
            Assert.Empty(_surplus);
            Assert.False(firstFive[3].SceneObject.ActiveSelf);
            Assert.False(firstFive[4].SceneObject.ActiveSelf);
            Assert.True(firstFive[2].SceneObject.ActiveSelf);
        }
        Assert.Equal(3, firstFive[3].Shown); // surplus items were not handed to the action again

        Init(6, withSurplusCallback);
        Assert.Equal(6, _instantiated);
        Assert.Equal([0, 1, 2, 3, 4, 5], _actions);
        Assert.Empty(_surplus);
        Assert.Equal(firstFive, _pool.ListPooled.Take(5));
        Assert.Equal(6, _pool.ListPooled.Count);
        // The pool never reactivates: items hidden by the previous call stay hidden.
        Assert.Equal(withSurplusCallback, firstFive[3].SceneObject.ActiveSelf);
        Assert.True(_pool.ListPooled[5].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_action_may_reactivate_what_an_earlier_call_hid()
    {
        Init(4, false);
        Init(1, false);
        // Items 1 to 3 are inactive after the second call, and the pool does not wake them, so the
        // action itself has to.
        _pool.InitializePool(4, _template, _parent, (_, c) => c.SceneObject.SetActive(true), null);
        Assert.All(_pool.ListPooled, c => Assert.True(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_negative_count_treats_every_item_as_surplus()
    {
        Init(3, true);
        // No index lies below -2, so the action is skipped and all three existing items count as
        // surplus.
        Init(-2, true);
        Assert.Empty(_actions);
        Assert.Equal([0, 1, 2], _surplus);
        Assert.Equal(3, _instantiated);
    }

    [Fact]
    public void Callbacks_may_be_absent()
    {
        _pool.InitializePool(2, _template, _parent, null, null);
        _pool.InitializePool(0, _template, _parent, null, null);
        Assert.Equal(2, _pool.ListPooled.Count);
        Assert.All(_pool.ListPooled, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// A pool of three has the valid indexes 0 to 2; the neighbours -1 and 3 and both integer
    /// extremes must give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(int.MinValue, false)]
    public void GetItem_returns_null_outside_the_list(int index, bool found)
    {
        Init(3, false);
        var item = _pool.GetItem(index);
        if (found) Assert.Same(_pool.ListPooled[index], item);
        else Assert.Null(item);
    }

    [Fact]
    public void GetItem_of_an_empty_pool_is_null()
    {
        Assert.Null(_pool.GetItem(0));
        Assert.Empty(_pool.ListPooled);
    }
}
