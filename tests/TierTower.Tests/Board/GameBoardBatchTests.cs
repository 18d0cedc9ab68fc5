using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Scenes;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Board;

/// <summary>
/// A board rebuilt in one batch (as a load does it: every tier placed, then the walks once) is the board the
/// additions one at a time make: the same kinds, names, links, exponents, prices, gate and button, positions, sizes
/// and labels, on seeded boards of every kind and on columns that end in each kind of gate.
/// </summary>
[Collection("Static")]
public sealed class GameBoardBatchTests : StaticStateTest
{
    /// <summary>A board outside any scene, with a next-tier button and its label, as the game screen gives it.</summary>
    private static GameController Bare()
    {
        var label = new SceneObject("NextLabel");
        label.AddComponent(new Label { text = MainGameScene.FirstTierText });
        return new SceneObject("GameController").AddComponent(new GameController
        {
            prefabs = TierTemplates.Board(),
            probs = [.. KindWeights.probs],
            parent = new SceneObject("Tiers").SetSize(TierRow.Width, 110f),
            next_button = new SceneObject("Next").AddComponent<Button>(),
            more_button_text = label,
        });
    }

    /// <summary>The kinds the seeded pick gives tiers 1 to <paramref name="count"/> on the current seed.</summary>
    private static int[] Picked(int count)
    {
        var sum = KindWeights.probs.Sum();
        return Enumerable.Range(1, count).Select(id => TierKind.PickKind(SeededRand.Perlin(id * 100), KindWeights.probs, sum)).ToArray();
    }

    private static GameController OneByOne(int[] kinds)
    {
        var game = Bare();
        for (var i = 0; i < kinds.Length; i++)
        {
            game.AddType(i + 1, kinds[i]);
        }

        return game;
    }

    /// <summary>The first <paramref name="before"/> tiers one by one, the rest in one batch.</summary>
    private static GameController Batched(int[] kinds, int before = 0)
    {
        var game = Bare();
        for (var i = 0; i < before; i++)
        {
            game.AddType(i + 1, kinds[i]);
        }

        game.BeginTiers();
        for (var i = before; i < kinds.Length; i++)
        {
            game.AddType(i + 1, kinds[i]);
        }

        game.EndTiers();
        return game;
    }

    private static void AssertSameBoard(GameController expected, GameController actual)
    {
        var diffs = BoardSnapshot.Differences(BoardSnapshot.Of(expected), BoardSnapshot.Of(actual));
        Assert.True(diffs.Count == 0, string.Join("\n", diffs));
    }

    [Theory]
    [InlineData(3, 40, 0)]
    [InlineData(7, 120, 0)]
    [InlineData(4242, 300, 0)]
    [InlineData(-32650, 90, 0)]
    [InlineData(11, 150, 1)]
    [InlineData(12, 150, 37)]
    [InlineData(13, 60, 60)]
    public void A_seeded_board_built_in_one_batch_is_the_board_built_one_tier_at_a_time(int seed, int tiers, int before)
    {
        SeededRand.seed = seed;
        var kinds = Picked(tiers);
        Assert.Contains(kinds, k => k == TierKind.Lock); // the seeds pick every kind of gate
        AssertSameBoard(OneByOne(kinds), Batched(kinds, before));
    }

    [Theory]
    [InlineData(new[] { Slider })]
    [InlineData(new[] { Slider, Slider, Multiplier, Generator, Discount })]
    [InlineData(new[] { Slider, Slider, Multiplier, TierKind.Lock, Generator, GeneratorGen, Discount })]
    [InlineData(new[] { Slider, Slider, Multiplier, Generator, InsaneLock })]
    [InlineData(new[] { Slider, Slider, Multiplier, TierKind.Lock, InsaneLock, Generator, Slider })]
    [InlineData(new[] { Slider, Slider, Multiplier, Generator, Slider, Discount, Discount, TierKind.Lock, Multiplier, Slider })]
    [InlineData(new[] { Slider, Slider, Multiplier, GeneratorGen, GeneratorGen, Generator, GeneratorGen, 9, -1 })]
    public void Columns_ending_in_each_kind_of_gate_come_out_of_a_batch_as_one_by_one(int[] kinds)
    {
        // The batch may begin after any number of tiers placed one by one, an empty board or a full one included.
        for (var before = 0; before <= kinds.Length; before++)
        {
            AssertSameBoard(OneByOne(kinds), Batched(kinds, before));
        }
    }

    [Fact]
    public void A_loaded_board_is_the_board_that_was_built_one_tier_at_a_time_and_saved()
    {
        var built = BoardRig.Start();
        SeededRand.seed = 4242;
        for (var id = 1; id <= 250; id++)
        {
            built.Game.slider_ammnt = id;
            built.Game.AddNext(id);
        }

        built.Game.Save();
        var loaded = BoardRig.Start();
        Assert.Equal(250, loaded.Game.sliders.Count);
        AssertSameBoard(built.Game, loaded.Game);

        // Once their tiers have started and run a batch, their labels, bars and gates agree too.
        built.Host.Step(3);
        loaded.Host.Step(3);
        AssertSameBoard(built.Game, loaded.Game);
    }
}
