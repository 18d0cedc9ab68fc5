using System.Reflection;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tests.Automation;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>
/// Labels are given a new text only when what they show has changed, and what they show is what a text built anew
/// every update shows: two boards of the same seed played alike, one of which forgets at every frame every text and
/// price it caches, show the same texts, flags and bars at every frame, through purchases, a change of notation and of
/// the TPS; and on a board where nothing changes, no label is given a new text.
/// </summary>
[Collection("Static")]
public sealed class CachedTextTests : StaticStateTest
{
    private static AutoRig Board(int tiers)
    {
        var rig = AutoRig.Start();
        SeededRand.seed = 3;
        rig.Picked(tiers);
        return rig;
    }

    /// <summary>Every object whose fields cache a text or a price: the tier components, their lock displays, the board.</summary>
    private static IEnumerable<object> CacheHolders(GameController game)
    {
        yield return game;
        foreach (var tier in game.sliders)
        {
            var cont = tier.GetComponent<GenericController>()!;
            yield return cont;
            switch (cont)
            {
                case LockController l:
                    yield return l.display;
                    break;
                case InsaneLockController i:
                    yield return i.display;
                    break;
            }
        }
    }

    private static bool IsCache(Type t) => t == typeof(TextCache) || t == typeof(CachedNumber) || t == typeof(IntParts);

    /// <summary>Empties every cached text and price, so the next update builds each anew, as every update used to.</summary>
    private static int Forget(GameController game)
    {
        var forgotten = 0;
        foreach (var holder in CacheHolders(game))
        {
            for (var type = holder.GetType(); type != null; type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Where(f => IsCache(f.FieldType)))
                {
                    f.SetValue(holder, Activator.CreateInstance(f.FieldType));
                    forgotten++;
                }
            }
        }

        return forgotten;
    }

    /// <summary>What the player sees of the board: every label, button flag and bar, in board order.</summary>
    private static List<string> Seen(GameController game)
    {
        var seen = new List<string> { game.TpsText!.text, game.presText!.text, game.more_button_text!.GetComponent<Label>()!.text };
        foreach (var tier in game.sliders)
        {
            foreach (var c in tier.GetComponentsInChildren<Component>())
            {
                switch (c)
                {
                    case Label l:
                        seen.Add(tier.Name + " " + l.gameObject.Name + ": " + l.text);
                        break;
                    case Button b:
                        seen.Add(tier.Name + " " + b.gameObject.Name + " " + b.interactable);
                        break;
                    case SliderWidget w:
                        seen.Add(tier.Name + " bar " + w.value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
        }

        return seen;
    }

    /// <summary>Presses every enabled button of every tier, last tier first, the next-tier button first of all.</summary>
    internal static void PressAll(GameController game)
    {
        if (game.next_button is { interactable: true } next)
        {
            next.onClick.Invoke();
        }

        for (var i = game.sliders.Count - 1; i >= 0; i--)
        {
            foreach (var button in game.sliders[i].GetComponentsInChildren<Button>())
            {
                if (button.interactable && button.enabled && !button.gameObject.IsDestroyed)
                {
                    button.onClick.Invoke();
                }
            }
        }
    }

    [Fact]
    public void A_board_that_caches_its_texts_shows_what_one_that_builds_them_anew_each_frame_shows()
    {
        var cached = Board(12);
        var anew = Board(12);
        ConsistantTPS.tps = ConsistantTPS.TpsFor(8);
        Assert.True(Forget(anew.Game) > 30);
        for (var frame = 0; frame < 900; frame++)
        {
            if (frame == 300)
            {
                BigNumber.LongNotation = true;
            }
            else if (frame == 450)
            {
                BigNumber.LongNotation = false;
                ConsistantTPS.tps = ConsistantTPS.TpsFor(12);
            }

            else if (frame == 600)
            {
                ConsistantTPS.tps = new BigNumber(0);
            }
            else if (frame == 610)
            {
                // A max written directly, with nothing else changing.
                foreach (var board in new[] { cached, anew })
                {
                    board.Game.sliders[1].GetComponent<SliderController>()!.max = new BigNumber(0) { mantissa = 7.5f, exponent_little = 40 };
                }
            }
            else if (frame == 650)
            {
                ConsistantTPS.tps = ConsistantTPS.TpsFor(12);
            }

            if (frame % 7 == 0)
            {
                PressAll(cached.Game);
                PressAll(anew.Game);
            }

            Forget(anew.Game);
            cached.Host.Step(1, 1f / 30f);
            anew.Host.Step(1, 1f / 30f);
            var expected = Seen(anew.Game);
            var actual = Seen(cached.Game);
            Assert.True(expected.SequenceEqual(actual), "frame " + frame + ": " + string.Join("; ", expected.Zip(actual).Where(p => p.First != p.Second).Take(4)));
        }

        Assert.True(cached.Game.sliders.Count > 12, "the boards grew to " + cached.Game.sliders.Count);
    }

    [Fact]
    public void On_a_board_where_nothing_changes_no_label_is_given_a_new_text()
    {
        var rig = Board(60);
        ConsistantTPS.tps = new BigNumber(0);
        rig.Host.Step(2);
        var labels = rig.Game.sliders.SelectMany(t => t.GetComponentsInChildren<Label>()).Append(rig.Game.TpsText!).ToList();
        var texts = labels.Select(l => l.text).ToList();
        rig.Host.Step(5);
        Assert.All(labels.Zip(texts), p => Assert.Same(p.Second, p.First.text));
    }
}
