using static Stagefall.Game.Content.Icons.IconPalette;

namespace Stagefall.Game.Content.Icons;

/// <summary>
/// The icons of cells no item uses: gems, ores, scrolls and crystals in colours drawn from a seed, so
/// the same cell always looks the same.
/// </summary>
internal static class Filler
{
    public static IconDraft Draw(uint sheetSeed, int index)
    {
        var rng = new Rng(sheetSeed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u);
        float hue = rng.Next(360) / 360f;
        var colour = Ramp.FromHue(hue, 0.55f + rng.Next(40) / 100f);
        switch (rng.Next(4))
        {
            case 0:
                return ItemTemplates.Gem(rng.Next(ItemTemplates.GemShapes.Length), colour);
            case 1:
                var flecks = new List<(int, int)>();
                for (int n = 4 + rng.Next(3); n > 0; n--) flecks.Add((2 + rng.Next(10), 5 + rng.Next(6)));
                return ItemTemplates.Ore(rng.Next(2) == 0 ? Stone : Sand, colour, flecks);
            case 2:
                return ItemTemplates.Scroll(colour);
            default:
                var second = Ramp.FromHue(hue + 0.08f + rng.Next(10) / 100f, 0.7f);
                var third = Ramp.FromHue(hue - 0.08f - rng.Next(10) / 100f, 0.7f);
                return ItemTemplates.Crystal(second, colour, third);
        }
    }

    /// <summary>A small xorshift generator: fixed across runtimes, unlike a library's.</summary>
    private struct Rng
    {
        private uint state;
        public Rng(uint seed) { state = seed == 0 ? 0x6D2B79F5u : seed; Next(1); Next(1); }

        public int Next(int below)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (int)(state % (uint)below);
        }
    }
}
