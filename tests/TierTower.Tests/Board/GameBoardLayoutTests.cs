/*
 * Checks how the board lays out its tiers, picks their kinds and hands the next-tier button from
 * gate to gate. Each board test starts a `BoardRig`, adds tiers through `AddType` (kind given),
 * `AddNext` (kind drawn from the seed) or a click on the button, then reads back heights, template
 * names, prices and labels. The rig reaches platform services and the random seed through statics,
 * so a seed is set after the rig has started and before the tiers are drawn. Two theories need no
 * board: they call the kind pick and the TPS formula directly.
 */
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// xUnit runs classes of the same collection one after another. That matters here because the seed
/// and the platform services are static, and a class running in parallel would change them
/// mid-test.
/// </summary>
[Collection("Static")]
public sealed class GameBoardLayoutTests : StaticStateTest
{
    [Fact]
    public void A_new_game_shows_no_tiers_and_its_first_press_adds_slider_A_at_height_5()
    {
        var rig = BoardRig.Start();
        var game = rig.Game;

        Assert.Empty(game.sliders);
        Assert.Equal("0/10", game.presText!.text);
        Assert.False(game.pres_button!.interactable);
        Assert.True(rig.Next.interactable);
        Assert.Equal(MainGameScene.FirstTierText, rig.NextText);
        Assert.Equal(110f, rig.Container.Rect!.Height);

        // One click has to do all that is checked below: place the tier, grow the container by 30
        // (110 to 140), move the button to the new gate, submit the count and write the save.
        Assert.True(rig.ClickNext());

        Assert.Equal(1, game.slider_ammnt);
        var first = rig.Slider(1);
        Assert.Equal(1, first.id);
        Assert.Equal(5f, first.gameObject.LocalPosition.Y);
        Assert.Equal(140f, rig.Container.Rect.Height);
        Assert.Equal("Unlock Next - 10.0K A", rig.NextText);
        Assert.Equal("1/10", game.presText.text);
        Assert.Equal([(GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, 1L)], ((MemoryGamesService)Platform.Games).Submissions);
        Assert.True(rig.Files.Files.ContainsKey(BoardRig.SavePath));

        // The new gate holds nothing yet: the button is off at once, so a quick second click adds nothing.
        Assert.False(rig.Next.interactable);
        Assert.False(rig.ClickNext());
        Assert.Equal(1, game.slider_ammnt);
    }

    [Fact]
    public void The_empty_board_says_how_to_begin_until_its_first_tier_stands()
    {
        var rig = BoardRig.Start();
        // Matches the opening words only, so the rest of the hint can be reworded without breaking
        // the test.
        static bool Hinted(BoardRig r) => r.Host.Texts().Any(t => t.StartsWith("The tower is empty.", StringComparison.Ordinal));

        Assert.True(Hinted(rig));
        Assert.True(rig.ClickNext());
        rig.Host.Step();
        Assert.False(Hinted(rig));
    }

    /// <summary>
    /// Each row puts all the weight on one kind, so a free draw could not give slider, slider,
    /// multiplier. The first row, for example, weighs only kind 0, yet tier 3 must still be K1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 1, 0 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 1 })]
    [InlineData(new[] { 0, 0, 5, 0, 0, 0, 0 })]
    public void Tiers_1_and_2_are_sliders_and_tier_3_a_multiplier_whatever_the_weights(int[] weights)
    {
        foreach (var seed in new[] { 1, -500, 31337 })
        {
            // Three boards are started within one test, so each round clears what the round before
            // left in the statics.
            ResetStatics();
            var rig = BoardRig.Start(markedKinds: true, weights: [.. weights]);
            // Comes after the start because loading a board sets the seed itself; set earlier, it
            // could be overwritten.
            SeededRand.seed = seed;
            for (var id = 1; id <= 3; id++)
            {
                rig.Game.AddNext(id);
            }

            Assert.Equal(["K0", "K0", "K1"], rig.TemplateNames());
        }
    }

    /// <summary>
    /// The pick is the first kind whose running total (5, 8, 10) lies strictly above p × 10
    /// rounded, with halves going to the even number. So 0.5 gives 5, which is not below 5, and
    /// takes kind 1; 0.75 gives 8, not below 8, and takes kind 2. A rounded 10 is below no total
    /// and returns 3, one past the last index.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)] // 2.5 rounds to 2
    [InlineData(0.5f, 1)]
    [InlineData(0.65f, 1)] // 6.4999998 rounds to 6
    [InlineData(0.75f, 2)] // 7.5 rounds to 8
    [InlineData(0.95f, 3)] // 0.95f × 10 is 9.5 in single precision, which rounds to 10: past every weight
    [InlineData(1f, 3)] // past every weight
    public void The_kind_pick_walks_the_running_total_of_the_weights(float p, int kind) =>
        Assert.Equal(kind, TierKind.PickKind(p, [5, 3, 2], 10));

    /// <summary>
    /// Both tiers 4 and 5 ask for kind 4. Tier 4 finds no generator among the first three and
    /// becomes K2; that K2 then lets tier 5 stay K4.
    /// </summary>
    [Fact]
    public void A_generator_of_generators_needs_a_generator_on_the_board()
    {
        var rig = BoardRig.Start(markedKinds: true);
        rig.Game.AddType(1, 0);
        rig.Game.AddType(2, 0);
        rig.Game.AddType(3, 1);
        rig.Game.AddType(4, 4);
        rig.Game.AddType(5, 4);
        Assert.Equal(["K0", "K0", "K1", "K2", "K4"], rig.TemplateNames());
    }

    /// <summary>
    /// The templates run from K0 to K6, so 7 is the first index past the end and -1 lies before the
    /// start. Both fall back to the last template, not to the nearest one.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(-1)]
    public void An_index_with_no_template_takes_the_last_template(int type)
    {
        var rig = BoardRig.Start(markedKinds: true);
        for (var id = 1; id <= 3; id++)
        {
            rig.Game.AddType(id, 0);
        }

        rig.Game.AddType(4, type);
        Assert.Equal("K6", rig.TemplateNames()[3]);
    }

    [Fact]
    public void A_pick_that_reaches_the_weight_total_takes_the_last_template()
    {
        // Weights summing to 1: a noise value rounding to 1 runs past every weight, to index 7.
        var rig = BoardRig.Start(markedKinds: true, weights: [0, 0, 0, 0, 0, 0, 1]);
        // Looks for a tier number whose noise rounds to 1, sampling at id × 100. It starts at 4
        // because tiers 1 to 3 have fixed kinds, and `First` throws if none of the 400 qualifies,
        // so the test cannot pass without such a draw. The seed must stay the same from here to
        // the addition of that tier.
        var high = Enumerable.Range(4, 400).First(id => BigNumber.Round(SeededRand.Perlin(id * 100)) >= 1f);
        rig.Game.AddNext(1);
        rig.Game.AddNext(2);
        rig.Game.AddNext(3);
        // The id is only the number the kind is drawn for; the tier still lands fourth on the
        // board, hence index 3 below.
        rig.Game.AddNext(high);
        Assert.Equal("K6", rig.TemplateNames()[3]);
    }

    /// <summary>
    /// With n = 5 the height rule gives 95 - 30j, so 65 for tier 1 and -55 for tier 5, and the
    /// container is 110 + 5 × 30 = 260 high.
    /// </summary>
    [Fact]
    public void Five_tiers_stand_from_65_down_to_minus_55_in_a_container_260_high()
    {
        var rig = BoardRig.Start();
        for (var id = 1; id <= 5; id++)
        {
            rig.Game.AddNext(id);
        }

        Assert.Equal([65f, 35f, 5f, -25f, -55f], rig.Heights());
        Assert.Equal(260f, rig.Container.Rect!.Height);
        Assert.Equal(TierRow.Width, rig.Container.Rect.Width);
    }

    /// <summary>
    /// Neighbours stand 30 apart and each addition lifts the tiers already there by 15, so the
    /// column stays centred on height 5: one tier at 5, two at 20 and -10.
    /// </summary>
    [Fact]
    public void After_every_addition_tier_j_of_n_stands_at_20_plus_15n_minus_30j()
    {
        var rig = BoardRig.Start(markedKinds: true);
        for (var n = 1; n <= 14; n++)
        {
            // Since 5 and 7 share no factor, this asks for each kind code from 0 to 6 twice in 14
            // steps (5, 3, 1, 6, 4, 2, 0, and again), so the spacing is checked across mixed
            // kinds.
            rig.Game.AddType(n, (n * 5) % 7);
            var expected = Enumerable.Range(1, n).Select(j => 20f + (15f * n) - (30f * j)).ToList();
            Assert.Equal(expected, rig.Heights());
            Assert.Equal(110f + (30f * n), rig.Container.Rect!.Height);
            Assert.All(rig.Game.sliders, s => Assert.Equal(1f, s.LocalScale.X));
        }
    }

    /// <summary>
    /// A multiplier does not take the gate, so it stays with tier 2, whose price is then 20000,
    /// twice the 10000 asked by the fresh slider at tier 4.
    /// </summary>
    [Fact]
    public void Slider_slider_multiplier_makes_tier_2_the_gate_at_20000_and_links_the_sliders()
    {
        var rig = BoardRig.Start(markedKinds: true);
        rig.Game.AddType(1, 0);
        rig.Game.AddType(2, 0);
        rig.Game.AddType(3, 1);

        var a = rig.Slider(1);
        var b = rig.Slider(2);
        Assert.Equal(20000, b.price);
        Assert.Same(rig.Next, b.next_button);
        Assert.Null(a.next_button);
        Assert.Equal("Unlock Next - 20.0K B", rig.NextText);
        Assert.Equal((2, 10, (SceneObject?)null), (a.mult_mult, a.auto_mult, a.prevSlider));
        Assert.Equal((3, 20, (SceneObject?)a.gameObject), (b.mult_mult, b.auto_mult, b.prevSlider));

        // A fourth tier that is a slider takes the gate; the n-th slider has mult_mult n + 1 and auto_mult 10n.
        rig.Game.AddType(4, 0);
        // Tier 4 is the third slider, so its factors are 3 + 1 = 4 and 3 × 10 = 30. Its link skips
        // the multiplier and points to tier 2: sliders are counted and chained among themselves,
        // not by tier number.
        var d = rig.Slider(4);
        Assert.Equal((4, 30, (SceneObject?)b.gameObject), (d.mult_mult, d.auto_mult, d.prevSlider));
        Assert.Equal(10000, d.price);
        Assert.Null(b.next_button);
        Assert.Same(rig.Next, d.next_button);
    }

    [Fact]
    public void A_lock_as_the_last_gate_candidate_gets_the_button_and_names_its_price()
    {
        var rig = BoardRig.Start(markedKinds: true);
        rig.Game.AddType(1, 0);
        rig.Game.AddType(2, 0);
        rig.Game.AddType(3, 1);
        rig.Game.AddType(4, 5);

        var lockTier = rig.Tier<LockController>(4);
        Assert.Same(rig.Next, lockTier.next_button);
        Assert.Null(rig.Slider(2).next_button);
        Assert.Equal("Unlock Next - Lock " + new BigNumber(lockTier.price), rig.NextText);
        // The lock opens the button only when its value is strictly above its price. The
        // expectation is computed from the lock itself, so it holds for whatever price the lock is
        // given.
        Assert.Equal(lockTier.price < new BigNumber(lockTier.GetValue()), rig.Next.interactable);

        // The next addition takes the button from the lock again.
        rig.Game.AddType(5, 0);
        Assert.Null(lockTier.next_button);
    }

    [Fact]
    public void While_an_insane_lock_is_the_gate_the_next_tier_has_no_requirement()
    {
        var rig = BoardRig.Start(markedKinds: true);
        rig.Game.AddType(1, 0);
        rig.Game.AddType(2, 0);
        rig.Game.AddType(3, 1);
        rig.Game.AddType(4, 6);

        // Neither the insane lock nor the slider before it holds the button, so no tier can switch
        // it off; the board itself must leave it on and say so in the label.
        Assert.Null(rig.Tier<InsaneLockController>(4).next_button);
        Assert.Null(rig.Slider(2).next_button);
        Assert.True(rig.Next.interactable);
        Assert.True(rig.Game.NextTierAllowed());
        Assert.Equal("Unlock Next - no requirement", rig.NextText);

        rig.Game.AddType(5, 0);
        Assert.Same(rig.Next, rig.Slider(5).next_button);
        Assert.False(rig.Next.interactable);
    }

    [Fact]
    public void The_button_follows_the_new_gate_at_the_handover_not_a_frame_later()
    {
        var rig = BoardRig.Start(markedKinds: true);
        rig.Game.AddType(1, 0);
        rig.Game.AddType(2, 0);
        // Set before tier 3 arrives, and no frame is stepped in this test, so the button's state
        // can only come from the additions themselves.
        rig.Slider(2).value = new BigNumber(50000);

        rig.Game.AddType(3, 1); // the gate stays tier 2, now at 20000, which it already exceeds
        Assert.True(rig.Next.interactable);

        rig.Game.AddType(4, 0); // a fresh slider gate holds nothing
        Assert.False(rig.Next.interactable);
    }

    [Fact]
    public void A_stale_press_of_the_next_tier_button_adds_nothing()
    {
        var rig = BoardRig.Start();
        rig.ClickNext();
        rig.Next.interactable = true; // as if set in an earlier frame
        // True means only that the click reached the button. The board checks the gate again when
        // pressed, which is why the tier count stays at 1.
        Assert.True(rig.ClickNext()); // the click reaches the button on its stale flag
        Assert.Equal(1, rig.Game.slider_ammnt);
        Assert.Single(rig.Game.sliders);

        // Just above the price of 10000. Setting the value does not touch the button; the tier's
        // own update does, so a frame must run before the click.
        rig.Slider(1).value = new BigNumber(10001);
        rig.Host.Step(); // the gate opens the button in the tier's next batch
        Assert.True(rig.ClickNext());
        Assert.Equal(2, rig.Game.slider_ammnt);
    }

    [Fact]
    public void A_press_turns_the_wheel_until_a_tier_out_of_view_shows_then_clicks_it_through_hit_testing()
    {
        // Three opening tiers and nine sliders make a container 110 + 12 × 30 = 470 high, too tall
        // for the viewport to show the first and last tier together.
        int[] kinds = [TierKind.Slider, TierKind.Slider, TierKind.Multiplier, .. Enumerable.Repeat(TierKind.Slider, 9)];
        var rig = BoardRig.Frozen(kinds);
        var first = rig.Slider(1);
        var last = rig.Slider(12);
        first.value = new BigNumber(1e6f);
        last.value = new BigNumber(1e6f);
        rig.Host.Step();

        // The newest tier was scrolled into view; the first lies above the viewport, clipped away from the pointer.
        Assert.True(rig.Scroll.scroll > 0f);
        // The button is enabled yet the hit test misses it, so clipping alone keeps the pointer
        // away. `Press` must therefore scroll, here upwards, which lowers the scroll value.
        Assert.True(first.mult_button!.interactable);
        Assert.NotSame(first.mult_button, rig.Host.HitAt(first.mult_button.gameObject));
        var scrolled = rig.Scroll.scroll;

        Assert.True(rig.Press(1, first.mult_button));
        Assert.Equal(2, first.mult);
        Assert.True(rig.Scroll.scroll < scrolled);

        Assert.NotSame(last.mult_button, rig.Host.HitAt(last.mult_button!.gameObject));
        Assert.True(rig.Press(12, last.mult_button));
        Assert.Equal(2, last.mult);

        // A disabled button is brought into view all the same, but the click does not reach it.
        Assert.False(rig.Press(2, rig.Slider(2).mult_button));
        Assert.Equal(1, rig.Slider(2).mult);
    }

    [Fact]
    public void The_first_tiers_removed_buttons_are_gone_from_the_tree_and_from_its_unit()
    {
        var rig = BoardRig.Start();
        rig.ClickNext();
        rig.Host.Step();
        var first = rig.Game.sliders[0];
        Assert.Equal(["Mult"], Lol.FindComponentsInChildrenWithTag<Button>(first, "Button", null).Select(b => b!.gameObject.Name));
        Assert.Null(rig.Host.Find("Plus"));
        // The autobuyer unit keeps its own list of buttons, so clearing the tree is not enough:
        // the list must hold the one button that remains.
        Assert.Equal([first.GetComponent<SliderController>()!.mult_button], first.GetComponent<AutoController>()!.btns!);
    }

    /// <summary>
    /// The expected texts agree with 120 × (1 + 1² + 2² + … + level²). Level 3 gives 120 × 15 =
    /// 1800, shown as 1.8K, and level 10 gives 120 × 386 = 46320, shown as 46.3K.
    /// </summary>
    [Theory]
    [InlineData(0, "120.0")]
    [InlineData(1, "240.0")]
    [InlineData(2, "720.0")]
    [InlineData(3, "1.8K")]
    [InlineData(4, "3.7K")]
    [InlineData(5, "6.7K")]
    [InlineData(10, "46.3K")]
    public void The_TPS_grows_with_the_cube_of_the_prestige_level(int level, string text)
    {
        var tps = ConsistantTPS.TpsFor(level);
        Assert.Equal(text, tps.ToString());
    }
}
