namespace Stagefall.Game.Content;

/// <summary>
/// Where the interface art lives in the resources. Frames are nine-slice sprites drawn at one texture
/// pixel per reference-canvas unit (100 pixels per unit); glyphs are 16 × 16 pixel art (16 per unit), meant
/// to be scaled up by whole numbers.
/// </summary>
public static class UiArtPaths
{
    // ---- nine-slice frames ----------------------------------------------------------------------

    /// <summary>Dark rounded panel with a light border; 48 × 48, border 18.</summary>
    public const string Panel = "UI/Panel";
    /// <summary>Raised blue button with a lip; 48 × 48, border 18. Drawn in its own colours (tint white).</summary>
    public const string Button = "UI/Button";
    /// <summary>The same button pushed down onto its lip.</summary>
    public const string ButtonPressed = "UI/ButtonPressed";
    /// <summary>Tab with rounded top corners and an open bottom; 48 × 40, border 16. Tinted grey or white by the tab bars.</summary>
    public const string Tab = "UI/Tab";
    /// <summary>Notice card: gold border and a soft shadow; 64 × 64, border 26.</summary>
    public const string Card = "UI/Card";
    /// <summary>Inventory or equipment slot frame; 40 × 40, border 12.</summary>
    public const string Slot = "UI/Slot";
    /// <summary>Rounded frame of a bar; 40 × 32, border 14.</summary>
    public const string BarFrame = "UI/BarFrame";
    /// <summary>White bar fill to tint (lighter along its top); 32 × 24, border 10.</summary>
    public const string BarFill = "UI/BarFill";

    // ---- glyphs -------------------------------------------------------------------------------

    public const string Lock = "UI/Lock";
    /// <summary>The red "!" ready badge.</summary>
    public const string Badge = "UI/Badge";

    public const string IconPrefix = "UI/Icon/";

    public const string Coin = IconPrefix + "Coin";
    /// <summary>The premium currency, <c>Cash</c>.</summary>
    public const string Gem = IconPrefix + "Gem";
    public const string Essence = IconPrefix + "Essence";
    public const string Lifestone = IconPrefix + "Lifestone";
    public const string Exp = IconPrefix + "Exp";
    public const string Heart = IconPrefix + "Heart";
    public const string Sword = IconPrefix + "Sword";
    public const string Speed = IconPrefix + "Speed";
    public const string Settings = IconPrefix + "Settings";
    public const string SoundOn = IconPrefix + "SoundOn";
    public const string SoundOff = IconPrefix + "SoundOff";
    public const string MusicOn = IconPrefix + "MusicOn";
    public const string MusicOff = IconPrefix + "MusicOff";
    public const string Close = IconPrefix + "Close";
    public const string Leaderboard = IconPrefix + "Leaderboard";
    public const string Star = IconPrefix + "Star";
    /// <summary>Watch a video (rewarded advertisement).</summary>
    public const string Ad = IconPrefix + "Ad";
    public const string BoostReward = IconPrefix + "BoostReward";
    public const string BoostAttack = IconPrefix + "BoostAttack";
    public const string BoostHp = IconPrefix + "BoostHp";
    /// <summary>Manual skill 1, the strike.</summary>
    public const string SkillStrike = IconPrefix + "SkillStrike";
    /// <summary>Manual skill 2, the critical-chance bonus.</summary>
    public const string SkillCritical = IconPrefix + "SkillCritical";
    /// <summary>Manual skill 3, the attack doubling.</summary>
    public const string SkillAttack = IconPrefix + "SkillAttack";
    public const string Warrior = IconPrefix + "Warrior";
    public const string Rogue = IconPrefix + "Rogue";
    public const string Wizard = IconPrefix + "Wizard";
    public const string Inventory = IconPrefix + "Inventory";
    public const string Exchange = IconPrefix + "Exchange";
    public const string Mining = IconPrefix + "Mining";
    public const string Equipment = IconPrefix + "Equipment";
    public const string Upgrade = IconPrefix + "Upgrade";
    public const string Shop = IconPrefix + "Shop";
    public const string Quest = IconPrefix + "Quest";
    public const string Pet = IconPrefix + "Pet";
    public const string Fairy = IconPrefix + "Fairy";
    public const string Prestige = IconPrefix + "Prestige";
    public const string Stats = IconPrefix + "Stats";
    public const string Skills = IconPrefix + "Skills";
    public const string Stage = IconPrefix + "Stage";
    public const string Check = IconPrefix + "Check";
    public const string Plus = IconPrefix + "Plus";
    /// <summary>A pointing hand: taps, the tutorial's finger.</summary>
    public const string Tap = IconPrefix + "Tap";
    public const string GiftBox = IconPrefix + "GiftBox";
    public const string Telescope = IconPrefix + "Telescope";
    public const string Magnet = IconPrefix + "Magnet";

    /// <summary>Every path above.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Panel, Button, ButtonPressed, Tab, Card, Slot, BarFrame, BarFill, Lock, Badge,
        Coin, Gem, Essence, Lifestone, Exp, Heart, Sword, Speed, Settings, SoundOn, SoundOff, MusicOn, MusicOff,
        Close, Leaderboard, Star, Ad, BoostReward, BoostAttack, BoostHp, SkillStrike, SkillCritical, SkillAttack,
        Warrior, Rogue, Wizard, Inventory, Exchange, Mining, Equipment, Upgrade, Shop, Quest, Pet, Fairy, Prestige,
        Stats, Skills, Stage, Check, Plus, Tap, GiftBox, Telescope, Magnet,
    };

    /// <summary>The glyph of a class by its number (1 Warrior, 2 Rogue, 3 Wizard), or null for none.</summary>
    public static string? ClassEmblem(int classes) => classes switch { 1 => Warrior, 2 => Rogue, 3 => Wizard, _ => null };
}
