/*
 * Drives the status sheet of a running game and compares its two text columns, labels and values,
 * line by line. Each test starts its own game from chosen save values, lets two frames pass and
 * reads the columns through Sheet, whose two arrays share one line number. Because the columns are
 * separate texts, a value that dropped its line break would shift the later values against their
 * labels, so the tests check positions and line counts as well as wording. Tests that change the
 * game afterwards let game time run before they read again.
 */
using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests.Progress;

public class ProgressTestsStatus
{
    /// <summary>The sheet's lines, 1-based: labels and values side by side, colour tags of the values removed.</summary>
    private static (string[] labels, string[] values) Sheet(ProgressGame g) => g.With(() =>
    {
        // Prepending an empty element makes index 1 the first line. The value text opens with a
        // line break, so values[1] is the blank beside the first heading and values[2] the class.
        // The tags are asserted before they are stripped, since the returned arrays no longer show
        // them.
        var s = Status_Text.Instance;
        var values = s.text.text;
        Assert.StartsWith("\n<color=#6afffe>", values);
        Assert.EndsWith("</color>", values);
        values = values.Replace("<color=#6afffe>", "").Replace("</color>", "");
        return (s.text_0.text.Split('\n').Prepend("").ToArray(), values.Split('\n').Prepend("").ToArray());
    });

    [Fact]
    public void A_new_game_shows_the_default_lines_and_the_fairy_as_needed()
    {
        using var g = ProgressGame.Start();
        g.Frames(2);
        var (labels, values) = Sheet(g);
        Assert.Equal(37, labels.Length - 1); // 36 labels, each closed by a line break
        // The count includes the prepended element, so there are 36 value lines and no break after
        // the last. The label text does end in a break, which gives it one more, empty, entry.
        Assert.Equal(37, values.Length);
        var expected = new Dictionary<int, (string label, string value)>
        {
            [1] = ("<color=#FFDD00>[Player]</color>", ""),
            [2] = ("Class", ""),
            [3] = ("Level", "1"),
            [6] = ("Hp", "50/50"),
            [7] = ("Atk Speed", "1.20Speed"),
            [8] = ("Cast Speed", "0.70sec"),
            [9] = ("Critical Rate", "5%"),
            [10] = ("Critical Damage", "20%"),
            [11] = ("Block/Avoid", "0%"),
            [12] = ("Passive Skill Damage", "50%"),
            [13] = ("Passive Skill Cooldown", "20sec"),
            [14] = ("Exp plus", "0"),
            [16] = ("", ""),
            [17] = ("<color=#FFDD00>[Monster]</color>", ""),
            [18] = ("Monster Attack Decrease", "-0"),
            [22] = ("Body strengthening", "0"),
            [24] = ("Essence get plus", "0%"),
            [25] = ("Coin drop", "1"),
            [26] = ("Click drop", "1"),
            [27] = ("Mining speed", "1"),
            [28] = ("Start town telescope", "0%"),
            [29] = ("", ""),
            [30] = ("<color=#FFDD00>[Magical fairy]</color>", ""),
        };
        foreach (var (line, (label, value)) in expected)
        {
            Assert.Equal(label, labels[line]);
            Assert.Equal(value, values[line]);
        }
        Assert.Equal(Enumerable.Repeat("Magic Fairy Needed", 6), values[31..37]);
        Assert.Equal("Heal Cooldown", labels[36]);
        // The sheet scrolls over every label line.
        Assert.Equal(g.With(() => Status_Text.Instance.text_0.preferredHeight), g.With(() => Status_Text.Instance.text_transform.sizeDelta.Y));
    }

    [Fact]
    public void Once_the_fairy_starts_the_next_pass_shows_its_figures()
    {
        using var g = ProgressGame.Start();
        g.Frames(2);
        Assert.Equal("Magic Fairy Needed", Sheet(g).values[31]);
        Assert.False(g.With(() => Status_Text.Instance.sw));

        // Setting the value does not rewrite the sheet by itself. The test waits for the
        // condition, at most for the limit given, and then lets another 0.55 s pass so that the
        // sheet's next pass can write the figures.
        g.With(() => Database.Instance.P2_Spawn = 1);
        Assert.True(g.RunUntil(() => Status_Text.Instance.sw, 1));
        g.Seconds(0.55);
        var (labels, values) = Sheet(g);
        // The fairy's first figures: 101 magic, 9.99 s and 29.99 s intervals, 0.01 % critical, 1.01 speed.
        Assert.Equal(("Magic", "101"), (labels[31], values[31]));
        Assert.Equal(("Magic Cooldown", "9.99sec"), (labels[32], values[32]));
        Assert.Equal(("Critical rate", "0.01%"), (labels[33], values[33]));
        // This line shows the part above 1, so a speed of 1.01 reads 0.01.
        Assert.Equal(("Projectile speed", "0.01"), (labels[34], values[34]));
        Assert.Equal(("Heal", "1"), (labels[35], values[35]));
        Assert.Equal(("Heal Cooldown", "29.99sec"), (labels[36], values[36]));
        Assert.EndsWith("29.99sec</color>", g.With(() => Status_Text.Instance.text.text));
    }

    [Fact]
    public void Korean_labels_and_units()
    {
        // Class 3 is the wizard here as in the English rows below, so both languages must agree on
        // the numbering.
        using var g = ProgressGame.StartIn(SystemLanguage.Korean, ("classes", 3), ("lv", 5));
        g.Frames(2);
        var (labels, values) = Sheet(g);
        Assert.Equal(("<color=#FFDD00>[플레이어]</color>", ""), (labels[1], values[1]));
        Assert.Equal(("직업", "마법사"), (labels[2], values[2]));
        Assert.Equal(("공격속도", "1.20배속"), (labels[7], values[7]));
        Assert.Equal(("시전속도", "0.70초"), (labels[8], values[8]));
        Assert.Equal(("패시브 스킬 쿨타임", "20초"), (labels[13], values[13]));
        Assert.Equal("태초마을망원경", labels[28]);
        Assert.Equal(Enumerable.Repeat("마법요정 필요", 6), values[31..37]);
    }

    /// <summary>
    /// Classes 0 and 7 lie outside the named 1 to 3 and must give an empty line, not a missing one.
    /// If the line were dropped, the level "5" would move up to index 2 and the array would have 36
    /// entries.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Warrior")]
    [InlineData(2, "Rogue")]
    [InlineData(3, "Wizard")]
    [InlineData(7, "")]
    public void The_class_line_names_the_class_and_keeps_its_place(int classes, string name)
    {
        using var g = ProgressGame.Start(("classes", classes), ("lv", 5));
        g.Frames(2);
        var (_, values) = Sheet(g);
        Assert.Equal(name, values[2]);
        Assert.Equal("5", values[3]);
        Assert.Equal(37, values.Length);
    }

    [Fact]
    public void Quotients_print_without_trailing_zeros_and_large_values_group_by_thousands()
    {
        using var g = ProgressGame.Start(
            ("lv", 13), ("classes", 1), ("exp", 12345), ("crit", 2050), ("crit_d", 1), ("block", 501), ("skill_d", 12345),
            ("essence_get", 15), ("stageper", 12), ("memorystat", 3), ("memorystat_2", 4), ("topclick", 6), ("autoclicker", 3),
            ("speed", 1_234_567), ("stage", 250), ("m_attack", 10), ("m_hp", 20), ("exp_drop", 8));
        g.Frames(2);
        var (_, values) = Sheet(g);
        // Saved rates are hundredths of a percent: 2050 / 100 prints as 20.5, without a trailing
        // zero. Critical damage adds its quotient to a base of 20, so a saved 1 gives 20.01.
        Assert.Equal("20.5%", values[9]);
        Assert.Equal("20.01%", values[10]);
        Assert.Equal("5.01%", values[11]);
        Assert.Equal("123.45%", values[12]);
        Assert.Equal("8", values[14]);
        Assert.Equal("12,345/17,160", values[15]);
        // The saved speed is in thousandths: 1,234,567 / 1000 = 1234.567, rounded to two decimals
        // and grouped.
        Assert.Equal("1,234.57Speed", values[7]);
        Assert.Equal(("-10", "-20"), (values[18], values[19]));
        // Essence is saved in tenths of a percent, unlike the rates above: 15 / 10 = 1.5.
        Assert.Equal(("3", "4", "1.5%"), (values[22], values[23], values[24]));
        // One coin a kill plus one for every ten stages.
        Assert.Equal("26", values[25]);
        Assert.Equal(("6", "3", "12%"), (values[26], values[27], values[28]));
    }

    [Fact]
    public void The_sample_monster_stays_out_of_the_battle_and_follows_the_upgrades()
    {
        using var g = ProgressGame.Start(("stage", 40), ("m_attack", 2));
        g.Frames(2);
        var sample = g.With(() => Status_Text.Instance.MonsterSample);
        var start = g.With(() => sample.transform.position);
        g.Seconds(3);
        g.With(() =>
        {
            Assert.False(sample.activeInHierarchy);
            Assert.Equal(start, sample.transform.position);
            Assert.DoesNotContain(sample, Stage.Instance.monster);
            Assert.DoesNotContain(sample.GetComponent<Monster>(), g.Game.World.FindObjectsOfType<Monster>());
            Database.Instance.M_Attack = 9;
        });
        g.Seconds(0.5);
        // The game started with 2, so "-9" can appear only if the sheet was written again after
        // the change.
        Assert.Equal("-9", Sheet(g).values[18]);
    }

    [Fact]
    public void The_sheet_stands_still_while_the_game_is_paused()
    {
        using var g = ProgressGame.Start();
        g.Frames(2);
        g.With(() =>
        {
            Time.timeScale = 0f;
            Database.Instance.StagePer = 30;
        });
        // Frames go on while game time stands still, so the 30 written above must not show yet.
        // Once the time scale is back at 1, the same 0.55 s wait as elsewhere brings it up.
        g.Frames(60);
        Assert.Equal("0%", Sheet(g).values[28]);
        g.With(() => Time.timeScale = 1f);
        g.Seconds(0.55);
        Assert.Equal("30%", Sheet(g).values[28]);
    }
}
