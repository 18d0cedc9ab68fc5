using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>A game played as a player would, through clicks that go through hit testing, on the real templates.</summary>
[Collection("Static")]
public sealed class GamePlayThroughTests : StaticStateTest
{
    private static SceneObject ButtonObj(SliderController s, string name) => s.gameObject.Find(name)!;

    /// <summary>Brings a board object into the scroll area's view, as a player scrolling the column would.</summary>
    private static void Reveal(BoardRig rig, SceneObject obj)
    {
        if (rig.Host.HitAt(obj)?.gameObject == obj)
        {
            return;
        }

        var area = rig.Host.Find("Board")!.GetComponent<ScrollArea>()!;
        var column = area.content!;
        var y = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, obj.WorldMatrix * InverseOf(column.WorldMatrix)).Y;
        area.ScrollIntoView(y, 40f);
        rig.Host.Step();
    }

    private static System.Numerics.Matrix3x2 InverseOf(System.Numerics.Matrix3x2 m)
    {
        System.Numerics.Matrix3x2.Invert(m, out var inv);
        return inv;
    }

    /// <summary>
    /// One move of a simple player: the next tier when the button allows it; otherwise, on the gate slider (the
    /// last slider), the first rate upgrade, else a fill from the tier above, else a mult upgrade on the last
    /// slider that can afford one; else wait a frame.
    /// </summary>
    private static void PlayOneMove(BoardRig rig)
    {
        if (rig.Next.interactable)
        {
            Assert.True(rig.ClickNext());
            return;
        }

        var last = rig.Game.sliders.Select(o => o.GetComponent<SliderController>()).LastOrDefault(s => s != null);
        if (last != null)
        {
            foreach (var (name, wanted) in new[] { ("Auto", last.increase == 0f), ("Plus", last.increase == 0f), ("Mult", true) })
            {
                var obj = last.gameObject.Find(name);
                if (wanted && obj is { IsDestroyed: false } && obj.GetComponent<Button>()!.interactable)
                {
                    Reveal(rig, obj);
                    Assert.True(rig.Host.Click(obj));
                    return;
                }
            }
        }

        rig.Host.Step();
    }

    [Fact]
    public void A_new_game_grows_to_ten_tiers_prestiges_through_the_dialog_and_reloads_to_the_same_board()
    {
        var rig = BoardRig.Start();
        var game = rig.Game;

        // About 100 s at 60 fps at the start TPS, taking every tier the button allows.
        var secondTierAt = -1;
        Assert.True(rig.ClickNext());
        for (var frame = 1; frame <= 6000; frame++)
        {
            if (rig.Next.interactable)
            {
                Assert.True(rig.ClickNext());
                secondTierAt = secondTierAt < 0 ? frame : secondTierAt;
            }
            else
            {
                rig.Host.Step();
            }
        }

        // The first tier fills at 120 a second and opens the gate once it holds more than 10000: after 83.3 s.
        Assert.Equal(2, game.slider_ammnt);
        Assert.InRange(secondTierAt / 60f, 83.2f, 83.6f);
        Assert.Equal("Unlock Next - 10.0K B", rig.NextText);

        // Hours of play, compressed: the same rules at a far higher TPS, until the prestige target.
        ConsistantTPS.tps = new BigNumber(1e8f);
        var frames = 0;
        while (game.slider_ammnt < 10)
        {
            Assert.True(++frames < 60000, "the board stopped growing at " + game.slider_ammnt + " tiers");
            PlayOneMove(rig);
        }

        rig.Host.Step();
        Assert.Equal("10/10", game.presText!.text);
        Assert.True(game.pres_button!.interactable);
        Assert.True(rig.Host.Click(game.pres_button.gameObject));
        var confirm = SceneObject.FindWithTag("ConfirmButton")!;
        Assert.True(rig.Host.Click(confirm));

        Assert.Equal(1, game.presLevel);
        Assert.Equal("240.0", ConsistantTPS.tps.ToString());
        Assert.Equal("10/20", game.presText.text);
        Assert.Equal(10, game.sliders.Count);
        rig.Host.Advance(2f);
        Assert.Equal("240.0\nTPS", game.TpsText!.text);
        var first = rig.Slider(1);
        Assert.InRange(first.value.mantissa * MathF.Pow(10, first.value.exponent_little), 470f, 490f); // 2 s at 240

        // An upgrade after the prestige, then the app is closed: the quit hook keeps it.
        Reveal(rig, ButtonObj(first, "Mult"));
        Assert.True(rig.Host.Click(ButtonObj(first, "Mult")));
        Assert.Equal(2, first.mult);
        var before = Snapshot(game);
        GameScenes.OnQuit();

        var again = BoardRig.Start();
        Assert.Equal(before, Snapshot(again.Game));
        Assert.Equal(1, again.Game.presLevel);
        Assert.Equal("240.0", ConsistantTPS.tps.ToString());
        Assert.Equal("10/20", again.Game.presText!.text);
        Assert.Equal(rig.NextText, again.NextText);
    }

    private static List<string> Snapshot(GameController game) =>
        game.sliders.Select(o =>
        {
            var t = o.GetComponent<GenericController>()!;
            var text = t.GetType().Name + " " + t.id;
            if (t is SliderController s)
            {
                text += " " + s.textName + " " + s.mult + " " + s.increase + " " + s.price
                    + " " + s.value.mantissa + "e" + s.value.exponent_little + " " + s.max.mantissa + "e" + s.max.exponent_little;
            }

            return text + " y" + o.LocalPosition.Y;
        }).ToList();
}
