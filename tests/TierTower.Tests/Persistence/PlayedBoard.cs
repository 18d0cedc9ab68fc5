using System.Reflection;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Numbers;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// A save file the game wrote for a board that was played: the real "MainGame" scene in a headless host, 20
/// tiers bought through the next-tier button, upgrades bought on every kind, autobuyer units set, a few seconds
/// of frames; then the board's own save. And the test that every number on a board is one the game can hold.
/// </summary>
internal static class PlayedBoard
{
    /// <summary>The file of a played board of <paramref name="tiers"/> tiers, on fresh in-memory services.</summary>
    public static byte[] Save(int tiers = 20)
    {
        StaticStateTest.ResetStatics();
        var rig = BoardRig.Start();
        while (rig.Game.slider_ammnt < tiers)
        {
            // Enough in every slider for any gate: a slider's price, a lock's progress points.
            foreach (var s in rig.Game.sliders.Select(o => o.GetComponent<SliderController>()).OfType<SliderController>())
            {
                s.value = new BigNumber(0) { mantissa = 2.5f, exponent_little = 100 };
                s.max = new BigNumber(s.value);
            }

            rig.Host.Step();
            Assert.True(rig.ClickNext(), "the next-tier button took the click at " + rig.Game.slider_ammnt + " tiers: " + string.Join(",", rig.Game.sliders.Select(o => o.Name)) + " " + rig.Next.interactable + " " + rig.NextText + " hit " + rig.Host.HitAt(rig.Next.gameObject));
        }

        foreach (var tier in rig.Game.sliders)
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

        rig.Host.Advance(3f);
        rig.Game.Save();
        return rig.Files.Files[BoardRig.SavePath];
    }

    /// <summary>
    /// Every number field of every tier on the board, the TPS and each tick driver's time: a problem in words, or
    /// null when each is finite and not negative (big numbers also with exponents that are not negative).
    /// </summary>
    public static string? Unsound(GameController game)
    {
        if (Problem("the TPS", ConsistantTPS.tps) is { } tps)
        {
            return tps;
        }

        foreach (var tier in game.sliders)
        {
            foreach (var component in new object?[] { tier.GetComponent<GenericController>(), tier.GetComponent<ConsistantTPS>(), tier.GetComponent<AutoController>() })
            {
                if (component == null)
                {
                    continue;
                }

                for (var type = component.GetType(); type != null && type != typeof(object); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        var where = tier.Name + "." + field.Name;
                        var problem = field.GetValue(component) switch
                        {
                            BigNumber n => Problem(where, n),
                            int i when i < 0 => where + " is " + i,
                            long l when l < 0 => where + " is " + l,
                            float f when !float.IsFinite(f) || f < 0f => where + " is " + f,
                            double d when !double.IsFinite(d) || d < 0d => where + " is " + d,
                            _ => null,
                        };
                        if (problem != null)
                        {
                            return problem;
                        }
                    }
                }
            }
        }

        return null;
    }

    private static string? Problem(string where, BigNumber n) =>
        !float.IsFinite(n.mantissa) || n.mantissa < 0f || n.exponent_little < 0
            ? where + " is " + n.mantissa + "e" + n.exponent_little + " (big " + n.exponent_big + ")"
            : null;
}
