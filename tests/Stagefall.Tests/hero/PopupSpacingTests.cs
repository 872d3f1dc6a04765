using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Scenes;
using Stagefall.Tests.Battle;

namespace Stagefall.Tests.Hero;

/// <summary>Numbers shown at the same time never run into each other, so "5" and "5" never read as "55".</summary>
public class PopupSpacingTests
{
    /// <summary>Where and when numbers are made: (frame, x, amount, critical, coin).</summary>
    public static TheoryData<string, (int frame, float x, int amount, bool crit, bool coin)[]> Bursts => new()
    {
        { "five hits of 5 on one monster in one frame", Enumerable.Repeat((0, 0f, 5, false, false), 5).ToArray() },
        { "two critical hits of 191 at once", new[] { (0, 0f, 191, true, false), (0, 0f, 191, true, false) } },
        { "a skill over five monsters standing close", Enumerable.Range(0, 5).Select(i => (0, i * 0.45f, 1234, i % 2 == 0, false)).ToArray() },
        { "a hit on the same monster four times a second", Enumerable.Range(0, 15).Select(i => (i * 15, 0.5f, 5, i % 4 == 3, false)).ToArray() },
        { "taps at one spot, six a second", Enumerable.Range(0, 12).Select(i => (i * 10, 1f, 55, false, true)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Numbers_shown_together_never_overlap_from_their_first_frame_to_their_last(string what, (int frame, float x, int amount, bool crit, bool coin)[] burst)
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var made = new List<Popup>();
        int last = burst.Max(b => b.frame);
        for (int frame = 0; frame <= last + 90; frame++)
        {
            g.With(() =>
            {
                foreach (var b in burst.Where(b => b.frame == frame))
                {
                    var at = new Vector3(b.x, BattleField.Ground + 0.2f, 0);
                    Popup popup = b.coin ? CoinPopup.Create(at, b.amount, b.crit) : DamagePopup.Create(at, b.amount, b.crit);
                    // A number that faded comes back as a new one (the numbers are pooled): listed once.
                    if (!made.Contains(popup)) made.Add(popup);
                }
                var shown = made.Where(p => !p.IsDestroyed && p.textColor.a > 0).Select(p => (p, box: Drawn(p))).ToList();
                for (int i = 0; i < shown.Count; i++)
                    for (int j = i + 1; j < shown.Count; j++)
                        Assert.False(shown[i].box.Intersect(shown[j].box) is { width: > 0, height: > 0 },
                            $"{what}: at frame {frame} \"{shown[i].p.textMesh.text}\" and \"{shown[j].p.textMesh.text}\" overlap");
            });
            g.Frames();
        }
        Assert.All(made, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void A_number_alone_keeps_its_place_and_moved_ones_rest_between_the_badges_and_the_buttons_of_the_field()
    {
        using var g = BattleGame.Start(("package_gamespeed", 0));
        g.Frames();
        var first = g.With(() => DamagePopup.Create(new Vector3(1, 3, 0), 77, false));
        Assert.Equal(new Vector3(1, 3, 0), first.transform.position);
        var crowd = g.With(() => Enumerable.Range(0, 20).Select(_ => DamagePopup.Create(new Vector3(1, 3, 0), 77, true)).ToList());
        Assert.All(crowd, p =>
        {
            float rest = p.transform.position.Y + p.moveVector.Y / 8;
            Assert.InRange(rest, Popup.Floor - 0.01f, Popup.Ceiling + 0.01f);
        });
    }

    /// <summary>The box a number's glyphs are drawn in now: its text's width by one character height, at its scale.</summary>
    private static Rect Drawn(Popup p)
    {
        var m = World.Current.UI.Measurer;
        float size = p.textMesh.characterSize, scale = p.transform.localScale.Y;
        float w = m.Width(p.textMesh.text, size) * scale, h = size * scale;
        var at = p.transform.position;
        return new Rect(at.X - w / 2, at.Y - h / 2, w, h);
    }
}
