using TierTower.Automation;
using TierTower.Board;
using TierTower.Numbers;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// Save files the game wrote for boards that were played: the real "MainGame" scene in a headless host, 20 tiers
/// bought through the next-tier button on a seed whose first 20 tiers hold every kind, or the "SandBox" scene with a
/// kind of each sort chosen; upgrades bought on every kind, autobuyer units set, a few seconds of frames; then the
/// board's own save.
/// </summary>
internal static class PlayedBoard
{
    /// <summary>A seed whose first 20 tiers on the main board are of all seven kinds.</summary>
    public const int EveryKindSeed = 7;

    /// <summary>The kinds chosen for the sandbox's tiers 4 to 12.</summary>
    private static readonly int[] SandboxKinds =
        [TierKind.Generator, TierKind.GeneratorGen, TierKind.Discount, TierKind.Lock, TierKind.InsaneLock, TierKind.Slider, TierKind.Multiplier, TierKind.Generator, TierKind.Slider];

    /// <summary>The file of a played board of <paramref name="tiers"/> tiers, on fresh in-memory services.</summary>
    public static byte[] Save(int tiers = 20)
    {
        StaticStateTest.ResetStatics();
        var rig = BoardRig.Start();

        // A new board draws its seed from the engine's random numbers; this one replaces it before the first tier.
        SeededRand.seed = EveryKindSeed;
        while (rig.Game.slider_ammnt < tiers)
        {
            Fill(rig.Game);
            rig.Host.Step();
            Assert.True(rig.ClickNext(), "the next-tier button took the click at " + rig.Game.slider_ammnt + " tiers: " + string.Join(",", rig.Game.sliders.Select(o => o.Name)) + " " + rig.Next.interactable + " " + rig.NextText + " hit " + rig.Host.HitAt(rig.Next.gameObject));
        }

        BuyOnEveryKind(rig.Game);
        rig.Host.Advance(3f);
        rig.Game.Save();
        return rig.Files.Files[BoardRig.SavePath];
    }

    /// <summary>The file of a played sandbox of 12 tiers (every kind among them), on fresh in-memory services.</summary>
    public static byte[] Sandbox()
    {
        StaticStateTest.ResetStatics();
        var rig = SandboxRig.Start();
        foreach (var kind in new[] { TierKind.Slider, TierKind.Slider, TierKind.Multiplier }.Concat(SandboxKinds))
        {
            Fill(rig.Game);
            rig.Host.Step();
            Assert.True(rig.ClickNext(), "the next-tier button took the click at " + rig.Game.sliders.Count + " tiers");
            rig.Host.Step();
            if (rig.Choice != null)
            {
                Assert.True(rig.Choose(kind), "the chooser's option for kind " + kind + " took the click");
            }
        }

        Assert.Equal(12, rig.Game.sliders.Count);
        BuyOnEveryKind(rig.Game);
        rig.Host.Advance(3f);
        rig.Game.Save();
        return SandboxRig.Files.Files[SandboxRig.SandboxPath];
    }

    /// <summary>Enough in every slider for any gate: a slider's price, a lock's progress points.</summary>
    private static void Fill(GameController game)
    {
        foreach (var s in game.sliders.Select(o => o.GetComponent<SliderController>()).OfType<SliderController>())
        {
            s.value = new BigNumber(0) { mantissa = 2.5f, exponent_little = 100 };
            s.max = new BigNumber(s.value);
        }
    }

    /// <summary>Upgrades bought on every tier of every kind; every third tier's autobuyer unit active at level 2.</summary>
    private static void BuyOnEveryKind(GameController game)
    {
        foreach (var tier in game.sliders)
        {
            switch (tier.GetComponent<GenericController>())
            {
                case SliderController s:
                    s.UpgradeMult();
                    s.UpgradeAuto();
                    break;
                case GeneratorController g:
                    g.Upgrade();
                    g.Upgrade();
                    break;
                case GeneratorGenController gg:
                    gg.Upgrade();
                    break;
                case MultiplyerController m:
                    m.Upgrade();
                    break;
                case DiscountController d:
                    d.Upgrade();
                    break;
            }

            if (tier.GetComponent<AutoController>() is { } unit && tier.GetComponent<GenericController>()!.id % 3 == 0)
            {
                unit.level = 2;
                unit.active = true;
            }
        }
    }
}
