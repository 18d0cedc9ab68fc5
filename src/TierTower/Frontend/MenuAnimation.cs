using System.Collections;
using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The menu's background: demo copies of tier templates, each turned at a random angle, drifting down and wrapping
/// from the bottom edge to the top (<see cref="Falling"/>). When the player leaves the menu, <see cref="Transition"/>
/// sends every copy up and out and waits <see cref="ExitSeconds"/> of frame time.
/// <para>The area is <see cref="canvas"/>, in the units of this component's object, which are the copies' units too
/// (their scale is 1). One copy is made per <see cref="AreaPerCopy"/> square units of it, truncated; they are spread
/// over the area and a margin of <see cref="Margin"/> units around it. Each copy is a picture
/// (<see cref="DemoTier.Copy"/>): it runs its kind's demo and takes no input.</para>
/// </summary>
public class MenuAnimation : Component
{
    /// <summary>Square units of background per copy.</summary>
    public const float AreaPerCopy = 9500f;

    /// <summary>Units beyond each edge of the area in which copies are placed and in which they wrap out of sight.</summary>
    public const int Margin = 150;

    /// <summary>How long the exit motion lasts, in seconds of frame time.</summary>
    public const float ExitSeconds = 0.9f;

    /// <summary>Tier templates to copy.</summary>
    public List<Template> prefabs = [];

    /// <summary>The area to fill; its width and height are in this object's units.</summary>
    public LayoutRect? canvas;

    /// <summary>Weights, one per template, in the order of <see cref="prefabs"/>.</summary>
    public List<int> probs = [];

    private int sum;

    /// <summary>When set, the exit wait ends at once.</summary>
    public bool quit;

    /// <summary>How many copies an area of <paramref name="width"/> × <paramref name="height"/> gets: one per 9500, truncated.</summary>
    public static int CopyCount(float width, float height) => (int)(width * height / AreaPerCopy);

    /// <summary>
    /// The template a value <paramref name="r"/> in [0, sum of weights) picks: the first index at which r, less the
    /// weights so far, turns negative (index i thus comes up with probability weight i ÷ sum). With weights 1 and 3
    /// the values 0, 1, 2 and 3 pick 0, 1, 1 and 1. A value past the sum gives the number of weights.
    /// </summary>
    public static int Pick(int r, IReadOnlyList<int> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        for (var i = 0; i < weights.Count; i++)
        {
            r -= weights[i];
            if (r < 0)
            {
                return i;
            }
        }

        return weights.Count;
    }

    /// <summary>Fills the background: TPS 30, the weights' sum, then the copies, each picked, turned and placed.</summary>
    public override void onCreate()
    {
        ConsistantTPS.tps = new BigNumber(30);
        sum = 0;
        foreach (var p in probs)
        {
            sum += p;
        }

        var width = canvas?.Width ?? 0f;
        var height = canvas?.Height ?? 0f;
        var count = CopyCount(width, height);
        if (count >= 1 && (sum <= 0 || prefabs.Count == 0))
        {
            // Scene data without a template to pick: an empty background, not a fault every frame.
            Platform.Log.Write("MenuAnimation: no templates with a positive weight; the background stays empty.");
            return;
        }

        for (var n = 0; n < count; n++)
        {
            var r = Platform.Random.Range(0, sum);
            var i = Pick(r, probs);
            if (i >= prefabs.Count)
            {
                Platform.Log.Write("MenuAnimation: weight " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no template.");
                continue;
            }

            // The copy's own tier controller gets the demo flag; the mover comes after it.
            var copy = DemoTier.Copy(prefabs[i]);
            copy.AddComponent(new Falling { v = Platform.Random.Range(3, 7), canvas = canvas });
            var halfW = (int)(width * 0.5f);
            var halfH = (int)(height * 0.5f);
            gameObject.Add(copy);
            var angle = Platform.Random.Range(0, 360);
            var x = Platform.Random.Range(-halfW - Margin, halfW + Margin);
            var y = Platform.Random.Range(-halfH - Margin, halfH + Margin);
            copy.LocalPosition = new Vector3(x, y, 0f);
            copy.LocalScale = Vector3.One;
            copy.Rotation = angle;
        }
    }

    /// <summary>
    /// The exit motion: every active copy turns to rise 36 or 37 units a frame, then the routine waits
    /// <see cref="ExitSeconds"/> of frame time (<see cref="Wait"/>) and ends. The menu's scene-load routine starts it
    /// and loads its target when it ends. With less motion (<see cref="Motion.Reduced"/>) nothing moves and it ends at once.
    /// </summary>
    public IEnumerator Transition()
    {
        if (Motion.Reduced)
        {
            // Less motion: the menu leaves at once, without the copies flying off.
            yield break;
        }

        foreach (var f in gameObject.GetComponentsInChildren<Falling>())
        {
            if (f.enabled && f.gameObject.ActiveInHierarchy)
            {
                f.v = Platform.Random.Range(3, 5) - 40;
            }
        }

        yield return Wait(ExitSeconds);
    }

    /// <summary>
    /// Lasts <paramref name="waitTime"/> seconds of frame time, counted from the frame it starts in (that frame's time
    /// counts), or until <see cref="quit"/>: it ends on the first resumption at which the frame times so far reach
    /// <paramref name="waitTime"/>. They are summed in double precision: in single precision 54 frames of 1/60 s come
    /// to 0.8999998 s and the wait would take a frame more than 0.9 s.
    /// </summary>
    private IEnumerator Wait(float waitTime)
    {
        var counter = 0d;
        while (counter < waitTime)
        {
            counter += Platform.Time.DeltaTime;
            if (quit)
            {
                yield break;
            }

            yield return null;
        }
    }
}
