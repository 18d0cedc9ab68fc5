using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// A seeded board of tiers built by the game's own board: the "MainGame" scene in a headless host, new game,
/// then tiers added as the next-tier button adds them (kinds drawn from the seed and the kind weights, the
/// board's rules for the first three tiers and for generators of generators, links and relinked sliders).
/// </summary>
internal sealed class SeededBoard
{
    private SeededBoard(List<SceneObject> tiers) => Tiers = tiers;

    public List<SceneObject> Tiers { get; }

    public IEnumerable<GenericController> Controllers => Tiers.Select(t => t.GetComponent<GenericController>()!);

    public static SeededBoard Build(int count, int seed)
    {
        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(MainGameScene.Name);
        host.Step();
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        SeededRand.seed = seed;
        while (game.slider_ammnt < count)
        {
            game.slider_ammnt++;
            game.AddNext(game.slider_ammnt);
        }

        return new SeededBoard(game.sliders);
    }

    /// <summary>A late-game state: generators and generators of generators at <paramref name="level"/>, sliders holding large values.</summary>
    public void Grow(int level)
    {
        foreach (var tier in Controllers)
        {
            switch (tier)
            {
                case GeneratorController g:
                    g.level = level;
                    break;
                case GeneratorGenController gg:
                    gg.level = level;
                    break;
                case MultiplyerController mu:
                    mu.level = level;
                    break;
                case DiscountController d:
                    d.level = level;
                    break;
                case SliderController s:
                    s.increase = 1f;
                    s.mult = 10 * level;
                    s.value = new BigNumber(0) { mantissa = 3.5f, exponent_little = 40 + s.id };
                    s.max = new BigNumber(s.value);
                    break;
            }
        }
    }

    /// <summary>
    /// One frame of game logic: what every tier's driver does with a frame of 1/60 s (the batch tps × time, then
    /// the tier's DoTick: bulk step or ticks, then the display update).
    /// </summary>
    public void Frame()
    {
        foreach (var tier in Tiers)
        {
            tier.GetComponent<GenericController>()!.DoTick(ConsistantTPS.tps * (1f / 60f));
        }
    }
}
