using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game;

/// <summary>
/// A floating number: shown for a second (growing for half of it, shrinking for the other half), then
/// faded out over a third of a second and destroyed. The two kinds differ in template, colour and motion.
/// </summary>
public abstract class Popup : Component
{
    public const float DISAPPEAR_TIMER_MAX = 1f;
    public const int NormalFontSize = 10, CriticalFontSize = 12;
    /// <summary>World height of one font-size unit: the numbers read well over the field at phone scale.</summary>
    public const float WorldUnitsPerFontSize = 0.06f;
    public static readonly Color CriticalColour = Color.FromBytes(255, 0, 0, 255);

    public WorldText textMesh = null!;
    public float disappearTimer;
    public Color textColor;
    public Vector3 moveVector;

    protected abstract Color NormalColour { get; }
    protected abstract Vector3 StartVector { get; }
    /// <summary>The kind's drawing-order counter, advanced by one and returned.</summary>
    protected abstract int NextSortingOrder();

    protected override void Awake() => textMesh = GetComponent<WorldText>()!;

    public void Setup(int damageAmount, bool isCriticalHit)
    {
        textMesh ??= GetComponent<WorldText>()!;
        textMesh.text = Text(damageAmount);
        textMesh.fontSize = isCriticalHit ? CriticalFontSize : NormalFontSize;
        textMesh.characterSize = textMesh.fontSize * WorldUnitsPerFontSize;
        textColor = isCriticalHit ? CriticalColour : NormalColour;
        textMesh.color = textColor;
        disappearTimer = DISAPPEAR_TIMER_MAX;
        textMesh.sortingOrder = NextSortingOrder();
        moveVector = StartVector;
    }

    /// <summary>
    /// Below 1000 the plain number; then one truncated decimal and "K" (1234 → "1.2K"); from a million
    /// one truncated decimal and "M" (1234567 → "1.2M").
    /// </summary>
    public static string Text(int n)
    {
        if (n >= 1000000) return $"{n / 1000000}.{n % 1000000 / 100000}M";
        if (n >= 1000) return $"{n / 1000}.{n % 1000 / 100}K";
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        transform.position += moveVector * dt;
        moveVector -= moveVector * 8f * dt;

        var grow = new Vector3(dt, dt, dt);
        if (disappearTimer > DISAPPEAR_TIMER_MAX * 0.5f) transform.localScale += grow;
        else transform.localScale -= grow;

        disappearTimer -= dt;
        if (disappearTimer < 0)
        {
            textColor.a -= 3f * dt;
            textMesh.color = textColor;
            if (textColor.a < 0) Destroy(gameObject);
        }
    }

    protected static T Spawn<T>(GameObject template, Vector3 position, int amount, bool critical) where T : Popup
    {
        var holder = GameAssets.i;
        var copy = Instantiate(template, holder.transform);
        copy.transform.position = position;
        var popup = copy.GetComponent<T>()!;
        popup.Setup(amount, critical);
        popup.KeepClear(holder.transform);
        return popup;
    }

    // ---- keeping numbers apart ---------------------------------------------------------------------

    /// <summary>How far a number grows (its scale at half its life) and how many lines up a new one may go.</summary>
    private const float GrownScale = 1.5f, MaxLift = 5;

    /// <summary>
    /// Numbers side by side or on top of each other read as one ("5" and "5" as "55"): a new number goes up a
    /// line at a time until it is clear of every number still shown, both now and where the rising ones come to
    /// rest (they rise and slow alike, so clear at both ends is clear all the way). With no clear spot within
    /// reach it takes the one that touches the fewest.
    /// </summary>
    private void KeepClear(Transform holder)
    {
        var others = new List<Popup>();
        foreach (var child in holder.Children)
        {
            var p = child.gameObject.GetComponent<Popup>();
            if (p != null && p != this && !p.IsDestroyed && child.gameObject.activeSelf && p.textColor.a > 0) others.Add(p);
        }
        if (others.Count == 0) return;

        var start = transform.position;
        float step = Size().Y;
        int bestLift = 0, bestTouching = int.MaxValue;
        for (int lift = 0; lift <= MaxLift; lift++)
        {
            transform.position = start + new Vector3(0, lift * step, 0);
            int touching = 0;
            foreach (var other in others)
                if (Touches(other)) touching++;
            if (touching < bestTouching) { bestTouching = touching; bestLift = lift; }
            if (touching == 0) break;
        }
        transform.position = start + new Vector3(0, bestLift * step, 0);
    }

    /// <summary>The box the number takes at its largest, with half a character of room around it, in world units.</summary>
    private Vector2 Size()
    {
        var measurer = World.Current.UI.Measurer;
        float size = textMesh.characterSize;
        float room = size * 0.5f;
        return new Vector2(measurer.Width(textMesh.text, size) * GrownScale + room, measurer.LineHeight(size) * GrownScale + room * 0.5f);
    }

    /// <summary>Where the number comes to rest: its speed falls by an eighth of itself per unit of time, so a rising one has speed / 8 still to go.</summary>
    private Vector3 RestingPosition => transform.position + moveVector / 8f;

    private bool Touches(Popup other)
    {
        Vector2 a = Size() / 2, b = other.Size() / 2;
        return Overlap(transform.position, other.transform.position, a + b) || Overlap(RestingPosition, other.RestingPosition, a + b);
    }

    private static bool Overlap(Vector3 p, Vector3 q, Vector2 reach) => MathF.Abs(p.X - q.X) < reach.X && MathF.Abs(p.Y - q.Y) < reach.Y;
}

/// <summary>The number over a monster that was hit: orange and rising, red and larger when critical.</summary>
public sealed class DamagePopup : Popup
{
    /// <summary>Drawing order of the newest damage number; grows by one per popup for the whole run.</summary>
    public static int sortingOrder
    {
        get => WorldState.Of(World.Current).DamageOrder;
        set => WorldState.Of(World.Current).DamageOrder = value;
    }

    public static readonly Color Colour = Color.FromBytes(255, 123, 0, 255);

    protected override Color NormalColour => Colour;
    protected override Vector3 StartVector => new(0, 10, 0);
    protected override int NextSortingOrder() => ++sortingOrder;

    public static DamagePopup Create(Vector3 position, int damageAmount, bool isCriticalHit)
        => Spawn<DamagePopup>(GameAssets.i.pfDamagePopup, position, damageAmount, isCriticalHit);
}

/// <summary>The coins gained by a tap: yellow, staying where it appeared.</summary>
public sealed class CoinPopup : Popup
{
    /// <summary>Drawing order of the newest coin number; grows by one per popup for the whole run.</summary>
    public static int sortingOrder
    {
        get => WorldState.Of(World.Current).CoinOrder;
        set => WorldState.Of(World.Current).CoinOrder = value;
    }

    public static readonly Color Colour = Color.FromBytes(255, 228, 0, 255);

    protected override Color NormalColour => Colour;
    protected override Vector3 StartVector => Vector3.Zero;
    protected override int NextSortingOrder() => ++sortingOrder;

    public static CoinPopup Create(Vector3 position, int damageAmount, bool isCriticalHit)
        => Spawn<CoinPopup>(GameAssets.i.pfCoinPopup, position, damageAmount, isCriticalHit);
}
