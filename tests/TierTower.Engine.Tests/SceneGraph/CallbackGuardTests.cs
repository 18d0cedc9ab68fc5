/*
 * Puts seven kinds of handler fault through one theory: the first switch builds a widget or key
 * binding whose handler throws, the second sends the input that reaches it, and shared checks then
 * read the log. Both switches go by the same fault string, so a new kind needs a case in the first
 * and, unless a plain click triggers it, one in the second. The last click, on the fine button,
 * shows that input still works after the throw.
 */
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>Faults of game handlers reached through the input path: each is logged in the one format, and play goes on.</summary>
[Collection("Static")]
public sealed class CallbackGuardTests : StaticStateTest
{
    private static readonly Control Fail = new("F", "fails", EngineKey.F);

    /// <summary>
    /// Builds the exception without throwing it; the handler's own throw gives it the stack trace
    /// that the test looks for.
    /// </summary>
    private static InvalidOperationException Boom() => new("boom");

    [Theory]
    [InlineData("click", "click of faulty (Button)")]
    [InlineData("refresh", "refresh of faulty (Button)")]
    [InlineData("change", "change of faulty (Toggle)")]
    [InlineData("edit", "edit of faulty (InputBox)")]
    [InlineData("end of edit", "end of edit of faulty (InputBox)")]
    [InlineData("cancel", "cancel of faulty (Dialog)")]
    [InlineData("key", "key F")]
    public void A_throwing_handler_is_logged_with_what_failed_where_and_its_stack_and_play_goes_on(string fault, string described)
    {
        var clicks = new List<string>();
        SceneObject? faulty = null;
        Button? fine = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            fine = Fixture.Button(root, "fine", 0f, -100f, clicks);
            faulty = Fixture.Box(root, "faulty", 0f, 0f, 80f, 30f);
            switch (fault)
            {
                case "click":
                    faulty.AddComponent<Button>().onClick.AddListener(() => throw Boom());
                    break;
                case "refresh":
                    faulty.AddComponent(new Button { repeats = true, refresh = () => throw Boom() });
                    break;
                case "change":
                    faulty.AddComponent<Toggle>().onValueChanged += _ => throw Boom();
                    break;
                case "edit":
                    faulty.AddComponent<InputBox>().onValueChanged += _ => throw Boom();
                    break;
                case "end of edit":
                    faulty.AddComponent<InputBox>().onEndEdit += _ => throw Boom();
                    break;
                case "cancel":
                    // A dialog over the whole root, whose fine button is inside it so that it stays reachable.
                    faulty.SetSize(540f, 960f).AddComponent(new Dialog { onCancel = () => throw Boom() });
                    fine.gameObject.SetParent(faulty);
                    break;
                case "key":
                    s.Keys.Run(Fail, () => throw Boom());
                    break;
            }
        });
        host.Step();

        switch (fault)
        {
            case "refresh":
                Assert.True(host.MouseDown(faulty!));
                // The hold goes 0.1 past RepeatDelay so that refresh is reached, and the single
                // fault expected below covers the whole hold.
                host.Advance(Button.RepeatDelay + 0.1f);
                host.MouseUp();
                break;
            case "edit":
                host.Click(faulty!);
                host.Type("7");
                break;
            case "end of edit":
                host.Click(faulty!);
                // Clicking elsewhere ends the edit. That click also lands on the fine button and
                // is recorded, so clicks is cleared to leave the final check one entry.
                host.Click(fine!.gameObject);
                clicks.Clear();
                break;
            case "cancel":
                host.Press(EngineKey.Escape);
                break;
            case "key":
                host.Press(EngineKey.F);
                break;
            // Both "click" and "change" come here, as a plain click reaches a button's onClick and
            // a toggle's onValueChanged alike.
            default:
                Assert.True(host.Click(faulty!));
                break;
        }

        var faults = Fixture.Log.Lines.Where(l => l.StartsWith("Exception in ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(faults);
        Assert.StartsWith("Exception in " + described + ": System.InvalidOperationException: boom", line, StringComparison.Ordinal);
        // The text matched above has no " at " in it, so a match here has to come from the stack
        // trace.
        Assert.Contains(" at ", line, StringComparison.Ordinal);

        Assert.True(host.Click(fine!.gameObject));
        Assert.Equal(["fine"], clicks);
    }
}
