/*
 * Checks how a board is rebuilt from save payloads of versions 1, 2 and 3. `Record` and
 * `WriteSave` build the bytes by hand, so old layouts can be tested, and store them through
 * `Saves`; starting a `BoardRig` afterwards loads them, and the tests compare the board with what
 * was written. Version 1 has its kinds drawn again from the seed, version 2 takes them from the
 * records, and version 3 has a longer header whose TPS is ignored. A save must be written before
 * the rig starts, since loading happens in the start.
 */
using System.Buffers.Binary;
using TierTower.Automation;
using TierTower.Engine.Services;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

[Collection("Static")]
public sealed class GameBoardLoadTests : StaticStateTest
{
    /// <summary>One tier record: kind code, slider fields and the autobuyer words.</summary>
    private static byte[] Record(int kind, int mult = 1, float increase = 0f, float value = 0f, int valueExp = 0, int level = 0, bool active = false)
    {
        // Every record is 44 bytes, little-endian. Numbers are stored as a mantissa and a power of
        // ten, so value 1.5 with exponent 4 means 15000. Bytes not written here stay zero.
        var r = new byte[44];
        BinaryPrimitives.WriteInt32LittleEndian(r, kind);
        BinaryPrimitives.WriteInt32LittleEndian(r.AsSpan(4), mult);
        BinaryPrimitives.WriteSingleLittleEndian(r.AsSpan(8), increase);
        BinaryPrimitives.WriteSingleLittleEndian(r.AsSpan(12), 5f); // max 5 × 10^6
        BinaryPrimitives.WriteInt32LittleEndian(r.AsSpan(20), 6);
        BinaryPrimitives.WriteSingleLittleEndian(r.AsSpan(24), value);
        BinaryPrimitives.WriteInt32LittleEndian(r.AsSpan(32), valueExp);
        BinaryPrimitives.WriteInt32LittleEndian(r.AsSpan(36), level);
        r[43] = active ? (byte)1 : (byte)0;
        return r;
    }

    /// <summary>Writes a save file holding a payload of the given version and records.</summary>
    private static void WriteSave(int version, int presLevel, int seed, bool seeded, params byte[][] records)
    {
        // Records follow the header directly, so a wrong length here would shift every field of
        // every tier.
        var head = version < 3 ? 16 : 28;
        var payload = new byte[head + (44 * records.Length)];
        BinaryPrimitives.WriteInt32LittleEndian(payload, records.Length);
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(4), presLevel);
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(8), seed);
        // The version shares its word with the seeded flag, which is bit 24: version 2 with a
        // chosen seed is stored as 2 + 16777216 = 16777218.
        BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(12), version + (seeded ? 1 << 24 : 0));
        if (version >= 3)
        {
            // A TPS the board must not use.
            BinaryPrimitives.WriteSingleLittleEndian(payload.AsSpan(16), 9.5f);
            BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(20), 30);
        }

        for (var i = 0; i < records.Length; i++)
        {
            records[i].CopyTo(payload, head + (44 * i));
        }

        // The path is static and has to be set before the save, so that the payload lands where
        // the rig will look for it.
        Saves.savePath = BoardRig.SavePath;
        Saves.Save(payload);
    }

    /// <summary>
    /// The saves hold no tiers, so only the header matters. The TPS must match the level's own
    /// figure despite the 9.5 in the header, and the label asks for 10 × (level + 1) tiers: 40 at
    /// level 3.
    /// </summary>
    [Theory]
    [InlineData(0, "120.0", "0/10")]
    [InlineData(1, "240.0", "0/20")]
    [InlineData(3, "1.8K", "0/40")]
    public void A_version_3_save_sets_the_TPS_from_the_prestige_level_not_from_its_header(int level, string tps, string label)
    {
        WriteSave(3, level, 5, false);
        var rig = BoardRig.Start();
        Assert.Equal(tps, ConsistantTPS.tps.ToString());
        Assert.Equal(label, rig.Game.presText!.text);
        Assert.Equal(level, rig.Game.presLevel);
    }

    [Fact]
    public void A_version_2_save_rebuilds_each_tier_from_its_kind_code_and_restores_records_and_units()
    {
        // The kinds are deliberately out of numeric order, so a board that ignored the codes or
        // sorted the records would show other template names. Only the first record carries
        // autobuyer data.
        WriteSave(
            2,
            0,
            77,
            true,
            Record(0, mult: 3, increase: 1f, value: 1.5f, valueExp: 4, level: 3, active: true),
            Record(0, mult: 2, value: 7f, valueExp: 2),
            Record(1),
            Record(2),
            Record(5),
            Record(6),
            Record(3));
        var rig = BoardRig.Start(markedKinds: true);

        Assert.Equal(["K0", "K0", "K1", "K2", "K5", "K6", "K3"], rig.TemplateNames());
        Assert.Equal(7, rig.Game.slider_ammnt);
        Assert.Equal(77, SeededRand.seed);
        Assert.True(rig.Game.Seeded);
        Assert.Equal(2, rig.Game.LoadedVersion);

        var first = rig.Slider(1);
        Assert.Equal((3, 1f, 1.5f, 4), (first.mult, first.increase, first.value.mantissa, first.value.exponent_little));
        Assert.Equal((5f, 6), (first.max.mantissa, first.max.exponent_little));
        var unit = first.GetComponent<AutoController>()!;
        Assert.Equal((3, true), (unit.level, unit.active));
        Assert.Equal((2, 7f, 2), (rig.Slider(2).mult, rig.Slider(2).value.mantissa, rig.Slider(2).value.exponent_little));
        // The second record leaves its unit at level 0 and inactive; finding it so shows that the
        // first tier's unit data did not spill over.
        Assert.Equal((0, false), (rig.Slider(2).GetComponent<AutoController>()!.level, rig.Slider(2).GetComponent<AutoController>()!.active));
    }

    [Fact]
    public void A_version_1_save_draws_every_kind_again_and_reads_records_after_a_16_byte_header()
    {
        // Each record claims kind 5, which would show as twelve K5 if the codes were read, and
        // carries its own position as `mult`, so a record given to the wrong tier is noticed.
        var records = Enumerable.Range(1, 12).Select(i => Record(5, mult: i, value: i, valueExp: 1)).ToArray();
        WriteSave(1, 0, 4242, false, records);
        var loaded = BoardRig.Start(markedKinds: true);

        // The same seed drawn on an empty board gives the same kinds: the records' codes are not used.
        ResetStatics();
        var fresh = BoardRig.Start(markedKinds: true);
        SeededRand.seed = 4242;
        for (var id = 1; id <= 12; id++)
        {
            fresh.Game.AddNext(id);
        }

        Assert.Equal(fresh.TemplateNames(), loaded.TemplateNames());
        Assert.NotEqual(Enumerable.Repeat("K5", 12), loaded.TemplateNames());
        // The index is attached before the other kinds are filtered out, so it remains the tier's
        // place on the board and `i + 1` is the `mult` its record was given.
        var slider = loaded.Game.sliders.Select((o, i) => (o.GetComponent<SliderController>(), i)).Where(p => p.Item1 != null).ToList();
        Assert.All(slider, p => Assert.Equal(p.i + 1, p.Item1!.mult));
    }

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(0.5f, false)]
    public void After_loading_the_next_tier_button_follows_the_restored_gate_at_once(float tenThousands, bool enabled)
    {
        // The single slider asks 10000: a stored 2.0 × 10^4 = 20000 opens the button, while 0.5 ×
        // 10^4 = 5000 leaves it off.
        WriteSave(3, 0, 5, false, Record(0, increase: 1f, value: tenThousands, valueExp: 4));
        var rig = BoardRig.Start();

        // Only the board's start has run: the tiers have not ticked yet.
        Assert.Equal(enabled, rig.Next.interactable);
        Assert.Equal("Unlock Next - 10.0K A", rig.NextText);
    }

    [Fact]
    public void The_same_seed_gives_the_same_names_and_kinds_on_every_rebuild()
    {
        Platform.Prefs.SetString("RandNames", "True");
        // Version 1 makes the load draw the kinds from the seed, so the forty identical records
        // have no influence on them.
        WriteSave(1, 0, -1234, true, [.. Enumerable.Range(0, 40).Select(_ => Record(0))]);
        var first = BoardRig.Start(markedKinds: true);
        var names = Names(first);
        var kinds = first.TemplateNames();
        // Guards the comparisons below, which would prove little if all the tiers came out alike.
        // Names starting with K are left out because kinds other than sliders appear under their
        // template name.
        Assert.True(names.Where(n => n[0] != 'K').Distinct().Count() >= 3, string.Join(",", names));
        Assert.True(kinds.Distinct().Count() >= 3, string.Join(",", kinds));

        var second = BoardRig.Start(markedKinds: true);
        Assert.Equal(names, Names(second));
        Assert.Equal(kinds, second.TemplateNames());

        // Another seed unfolds differently.
        WriteSave(1, 0, 999, true, [.. Enumerable.Range(0, 40).Select(_ => Record(0))]);
        Assert.NotEqual(names, Names(BoardRig.Start(markedKinds: true)));
    }

    /// <summary>The slider tiers' names; other kinds keep theirs private and show as their template.</summary>
    private static List<string> Names(BoardRig rig) =>
        rig.Game.sliders.Select(o => o.GetComponent<SliderController>()?.textName ?? o.Name).ToList();
}
