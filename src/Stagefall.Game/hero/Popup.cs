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
        return popup;
    }
}

/// <summary>The number over a monster that was hit: orange and rising, red and larger when critical.</summary>
public sealed class DamagePopup : Popup
{
    /// <summary>Drawing order of the newest damage number; grows by one per popup while its holder lives.</summary>
    public static int sortingOrder
    {
        get => GameAssets.i.damageOrder;
        set => GameAssets.i.damageOrder = value;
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
    /// <summary>Drawing order of the newest coin number; grows by one per popup while its holder lives.</summary>
    public static int sortingOrder
    {
        get => GameAssets.i.coinOrder;
        set => GameAssets.i.coinOrder = value;
    }

    public static readonly Color Colour = Color.FromBytes(255, 228, 0, 255);

    protected override Color NormalColour => Colour;
    protected override Vector3 StartVector => Vector3.Zero;
    protected override int NextSortingOrder() => ++sortingOrder;

    public static CoinPopup Create(Vector3 position, int damageAmount, bool isCriticalHit)
        => Spawn<CoinPopup>(GameAssets.i.pfCoinPopup, position, damageAmount, isCriticalHit);
}
