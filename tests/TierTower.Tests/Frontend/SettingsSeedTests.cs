using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Tests.Frontend;

[Collection("Static")]
public sealed class SettingsSeedTests : StaticStateTest
{
    public static TheoryData<string, int, bool> SeedTexts()
    {
        var table = new TheoryData<string, int, bool>();
        foreach (var swedish in new[] { false, true })
        {
            table.Add("42", 42, swedish);
            table.Add("-42", -42, swedish);
            table.Add("+7", 7, swedish);
            table.Add("", 0, swedish);
            table.Add(" 42 ", 42, swedish); // blanks around the number
            table.Add("2147483647", int.MaxValue, swedish);
            table.Add("-2147483648", int.MinValue, swedish);
            table.Add("2147483648", 0, swedish); // past 32 bits
            table.Add("-2147483649", 0, swedish);
            table.Add("4-2", 0, swedish); // a sign only in front
            table.Add("-", 0, swedish);
            table.Add("+-1", 0, swedish);
            table.Add("\u0664\u0662", 0, swedish); // Arabic-Indic digits: not ASCII digits
            table.Add("\u221242", 0, swedish); // the minus sign U+2212, which the Swedish culture reads as a sign
            table.Add("4 2", 0, swedish);
            table.Add("0x2A", 0, swedish);
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(SeedTexts))]
    public void A_seed_text_is_an_optional_sign_and_ASCII_digits_read_the_same_in_every_culture(string text, int seed, bool swedish)
    {
        using var culture = swedish ? new SwedishNumbers() : null;
        Assert.Equal(seed, SettingsControler.ParseSeed(text));
        Assert.Equal("Seed: " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture), SettingsControler.SeedLine(seed));
    }

    [Theory]
    [InlineData("4-2", "42", 42, "The new game's seed: 42")] // the box never holds a sign after a digit
    [InlineData("-42", "-42", -42, "The new game's seed: -42")]
    [InlineData("+7", "+7", 7, "The new game's seed: 7")]
    [InlineData("-", "-", 0, "A sign alone gives seed 0")]
    [InlineData("2147483648", "2147483648", 0, "Too large for a 32-bit seed: seed 0")]
    [InlineData("123456789012", "12345678901", 0, "Too large for a 32-bit seed: seed 0")] // at most 11 characters
    [InlineData("\u0664\u0662 x\u22127", "7", 7, "The new game's seed: 7")] // what is not a sign or an ASCII digit is not taken
    [InlineData("-0", "-0", 0, "The new game's seed: 0")]
    public void The_seed_box_holds_only_a_seed_text_and_says_which_seed_the_game_gets(string typed, string held, int seed, string says)
    {
        using var culture = new SwedishNumbers();
        MenuData.WriteMainSave(1);
        var rig = SettingsRig.Open();
        SettingsRig.TypeSeed(rig, typed);
        var box = rig.Host.Find("SeedBox")!.GetComponent<InputBox>()!;

        Assert.Equal(held, box.text);
        Assert.Equal(says, rig.Host.Find("SeedPreview")!.GetComponent<Label>()!.text);
        SettingsRig.Confirm(rig);
        var header = SettingsRig.Header(MenuRig.SavePath);
        Assert.Equal((seed, true), (header.Seed, header.Seeded)); // a sign alone, or a number past 32 bits, is still a seeded game

        SettingsRig.Enter(rig);
        Assert.Equal(SettingsControler.SeedLine(seed), SettingsRig.Lines(rig)[0]);
    }
}
