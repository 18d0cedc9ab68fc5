using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Input;

/// <summary>
/// The hit test passes over the rows of a scroll area that the last visible draw list passed over: a column that is
/// drawn each frame is hit, at every point on and around its view, where the same column in a world that draws
/// nothing (whose hit test walks every row) is hit, at every scroll position.
/// </summary>
[Collection("Static")]
public sealed class HitInViewTests : StaticStateTest
{
    private const int RowCount = 300;

    private static (HeadlessHost Host, ScrollArea Area) Column(bool draws)
    {
        ScrollArea? area = null;
        var clicks = new List<string>();
        var registry = new SceneRegistry();
        registry.Register("S", s =>
        {
            var root = s.Create("root").SetSize(Canvas.Width, Canvas.Height);
            var view = Fixture.Box(root, "view", 0f, 50f, 300f, 200f);
            area = view.AddComponent<ScrollArea>();
            var content = Fixture.Box(view, "content", 0f, 0f, 300f, RowCount * 40f);
            area.content = content;
            for (var r = 0; r < RowCount; r++)
            {
                var row = Fixture.Box(content, "row" + r, 0f, (RowCount * 20f) - 20f - (r * 40f), 280f, 36f);
                row.AddComponent<Panel>();
                Fixture.Button(row, "buy" + r, 90f, 0f, clicks, 80f, 30f);

                // A button that leans out of its row, and one in a list of its own.
                if (r % 9 == 4)
                {
                    Fixture.Button(row, "tall" + r, -90f, -30f, clicks, 40f, 60f);
                }

                if (r % 13 == 6)
                {
                    var inner = Fixture.Box(row, "inner" + r, -20f, 0f, 100f, 30f);
                    var innerContent = Fixture.Box(inner, "innerContent" + r, 0f, 0f, 100f, 90f);
                    inner.AddComponent<ScrollArea>().content = innerContent;
                    Fixture.Button(innerContent, "innerButton" + r, 0f, 30f, clicks, 90f, 20f);
                }
            }
        });
        var host = new HeadlessHost(registry) { Draws = draws };
        host.LoadScene("S");
        host.Step();
        return (host, area!);
    }

    private static string Name(Component? c) => c?.gameObject?.Name ?? "-";

    [Fact]
    public void A_drawn_column_is_hit_where_a_walk_of_every_row_hits_it_at_every_scroll_position()
    {
        var drawn = Column(draws: true);
        var walked = Column(draws: false);
        var hits = 0;
        foreach (var scroll in new[] { 0f, 13f, 37.5f, 1234.5f, 5000f, drawn.Area.MaxScroll - 7f, drawn.Area.MaxScroll })
        {
            drawn.Area.scroll = scroll;
            walked.Area.scroll = scroll;
            drawn.Host.Step();
            walked.Host.Step();
            for (var x = -170f; x <= 170f; x += 17f)
            {
                for (var y = -70f; y <= 170f; y += 3.5f)
                {
                    var point = new Vector2(x, y);
                    var expected = walked.Host.World.Dispatcher.Hits.At(point);
                    var actual = drawn.Host.World.Dispatcher.Hits.At(point);
                    Assert.True(
                        (Name(expected.Target), Name(expected.Area), Name(expected.Front)) == (Name(actual.Target), Name(actual.Area), Name(actual.Front)),
                        "scroll " + scroll + " at " + point + ": " + Name(expected.Target) + " / " + Name(actual.Target));
                    hits += expected.Target is Button ? 1 : 0;
                }
            }
        }

        Assert.True(hits > 500, "buttons hit: " + hits);
    }
}
