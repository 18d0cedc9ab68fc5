/*
 * Plays one script of presses twice, through Invoke and through InvokeGuarded, and compares the
 * calls with an exact ordered list. The presses share one ClickEvent and one call log, so each
 * expectation builds on the listeners the step before left behind.
 */
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Widgets;

/// <summary>A click calls the listeners there were when it began; what a listener adds or removes counts from the next click on.</summary>
[Collection("Static")]
public sealed class ClickEventTests : StaticStateTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Listeners_changed_during_a_click_take_effect_from_the_next_one(bool guarded)
    {
        var calls = new List<string>();
        var click = new ClickEvent();
        var owner = new Button();
        void Late() => calls.Add("late");
        void Once()
        {
            calls.Add("once");
            // Both changes happen while the click is still calling: "last" must still run in this
            // press, and "late" must wait for the next.
            click.RemoveListener(Once);
            click.AddListener(Late);
        }

        click.AddListener(() => calls.Add("first"));
        click.AddListener(Once);
        click.AddListener(() => calls.Add("last"));

        void Press()
        {
            if (guarded)
            {
                Assert.True(click.InvokeGuarded(owner));
            }
            else
            {
                click.Invoke();
            }
        }

        Press();
        Assert.Equal(["first", "once", "last"], calls);
        calls.Clear();
        Press();
        Assert.Equal(["first", "last", "late"], calls);
        calls.Clear();
        // Late becomes a new delegate here, equal to the one Once added, so the removal can match
        // it.
        click.RemoveListener(Late);
        Press();
        Assert.Equal(["first", "last"], calls);
        calls.Clear();
        click.AddListener(() => calls.Add("added"));
        Press();
        Assert.Equal(["first", "last", "added"], calls);
        click.RemoveAllListeners();
        calls.Clear();
        Press();
        Assert.Empty(calls);
        Assert.Equal(0, click.Count);
    }
}
