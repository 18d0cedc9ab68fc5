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
    private SeededBoard(HeadlessHost host, GameController game)
    {
        Host = host;
        Game = game;
        Drivers = game.sliders.Select(t => t.GetComponent<ConsistantTPS>()!).ToList();
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public List<SceneObject> Tiers => Game.sliders;

    public IEnumerable<GenericController> Controllers => Tiers.Select(t => t.GetComponent<GenericController>()!);

    /// <summary>Every tier's tick driver, in board order.</summary>
    public List<ConsistantTPS> Drivers { get; }

    /// <summary>
    /// The board of <paramref name="count"/> tiers on <paramref name="seed"/>, on the services installed now (their
    /// files hold no save, so the board starts as a new game); with <paramref name="allScenes"/> every scene of the game is
    /// registered (the autobuyers screen opens over the board).
    /// </summary>
    public static SeededBoard Build(int count, int seed, bool allScenes = false)
    {
        var registry = new SceneRegistry();
        if (allScenes)
        {
            GameScenes.Register(registry);
        }
        else
        {
            MainGameScene.Register(registry);
        }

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

        // One frame of 1/60 s: the tiers start (each driver binds its tier) and the frame time stays 1/60 s.
        host.Step();
        return new SeededBoard(host, game);
    }

    /// <summary>
    /// A late-game state: generators, generators of generators, multipliers and discounts at <paramref name="level"/>,
    /// sliders filling by themselves at mult 10 × level and holding large values; the board at prestige
    /// <paramref name="prestige"/> with that level's TPS.
    /// </summary>
    public void Grow(int level, int prestige = 0)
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

        Game.presLevel = prestige;
        ConsistantTPS.tps = ConsistantTPS.TpsFor(prestige);
    }

    /// <summary>
    /// One frame of game logic: every tier's driver with a frame of 1/60 s (the batch tps × time, then the tier's
    /// DoTick: bulk step or ticks, then the display update), as the engine runs them, without the rest of the frame.
    /// </summary>
    public void Frame()
    {
        foreach (var driver in Drivers)
        {
            driver.onFrame();
        }
    }
}
