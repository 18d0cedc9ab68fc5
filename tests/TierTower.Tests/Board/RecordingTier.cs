using TierTower.Engine.SceneGraph;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>A tier kind that writes every contract call it receives into <see cref="Calls"/>.</summary>
public class RecordingTier : GenericController
{
    /// <summary>Where the calls go; several tiers may share one list to show their order.</summary>
    public List<string> Calls { get; private set; } = [];

    /// <summary>Sends the calls to <paramref name="calls"/>, a list other tiers may write too.</summary>
    public void Share(List<string> calls) => Calls = calls;

    /// <summary>What BulkTick answers: true for a bulk kind, false for a tick-loop kind.</summary>
    public bool Bulk { get; set; }

    /// <summary>Every tick count BulkTick was given.</summary>
    public List<BigNumber> BulkCounts { get; } = [];

    /// <summary>Plain Tick calls, counted rather than listed (counts can be large).</summary>
    public long Ticks { get; private set; }

    /// <summary>Replaces the base Val when set.</summary>
    public int? Value { get; set; }

    public override void LoadSave(byte[] objSave) => Calls.Add("LoadSave");

    public override bool BulkTick(BigNumber ticks)
    {
        Calls.Add("BulkTick");
        BulkCounts.Add(ticks);
        return Bulk;
    }

    public override void Tick()
    {
        Ticks++;
        if (Ticks <= 10)
        {
            Calls.Add("Tick");
        }
    }

    public override void Demo() => Calls.Add("Demo");

    public override void SetName(string name) => Calls.Add("SetName " + name);

    public override void UpdateDisplay() => Calls.Add("UpdateDisplay");

    public override void SetupVars(int id, List<SceneObject> sliders) => Calls.Add("SetupVars " + id + " " + sliders.Count);

    public override void Prestige() => Calls.Add("Prestige " + id);

    public override int Val() => Value ?? base.Val();
}
