using TierTower.Engine.SceneGraph;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>A tier whose set-up on a board always fails (its demo runs as any kind's); <see cref="Template"/> makes its rows.</summary>
public sealed class FailingSetupTier : GenericController
{
    public static Template Template { get; } = new("Failing", () =>
    {
        var row = TierRow.Card("Failing", 0);
        row.AddComponent<FailingSetupTier>();
        return row;
    });

    public override void SetupVars(int id, List<SceneObject> sliders) => throw new InvalidOperationException("this kind cannot be set up");
}
