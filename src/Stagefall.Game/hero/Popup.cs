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

    /// <summary>The highest a number is moved to rest, in world units: below the buttons across the top of the field.</summary>
    public const float Ceiling = 5.5f;
    /// <summary>How far to either side a number is moved at most, in world units: about a third of the field.</summary>
    public const float MaxSideways = 3.6f;

    /// <summary>
    /// Numbers side by side or on top of each other read as one ("5" and "5" as "55"): a new number takes the
    /// nearest spot, in half lines up and half widths aside, where it never touches a number of its kind still
    /// shown, over the whole time both are on screen (each rising, growing and shrinking as it will). With no clear
    /// spot within reach it takes the one that touches the fewest. The two kinds keep apart each on their own:
    /// damage numbers rise from the monsters, coin numbers stay where the field was tapped.
    /// </summary>
    private void KeepClear(Transform holder)
    {
        // The newest numbers are the ones still shown; a crowd past what the spots could part stays as it is made
        // (a burst of thousands in one frame must not cost a moment each).
        var start = transform.position;
        var mine = Flight.Of(this);
        var others = new List<Flight>();
        var children = holder.Children;
        for (int i = children.Count - 1, looked = 0; i >= 0 && looked < LookedAt; i--)
        {
            var p = children[i].gameObject.GetComponent<Popup>();
            if (p == null || p == this || p.GetType() != GetType() || p.IsDestroyed || !children[i].gameObject.activeSelf || p.textColor.a <= 0) continue;
            looked++;
            var near = p.transform.position - start;
            if (MathF.Abs(near.X) < MaxSideways + 3 * mine.Width && MathF.Abs(near.Y) < 4f) others.Add(Flight.Of(p));
        }
        if (others.Count == 0 || others.Count > MostParted) return;

        var spots = new List<Vector2>();
        // Kept on the field: no further out to a side than the camera sees.
        var cam = Camera.main;
        float halfField = cam != null ? cam.orthographicSize / cam.aspectHeightOverWidth : float.MaxValue;
        float across = 0.55f * (mine.Width * GrownScale + 2 * mine.Room), up = 0.55f * mine.Height * GrownScale;
        for (int lift = 0; lift <= 8; lift++)
            for (int aside = -12; aside <= 12; aside++)
            {
                var offset = new Vector2(aside * across, lift * up);
                if (MathF.Abs(offset.X) > MaxSideways) continue;
                if (offset.X != 0 && MathF.Abs(start.X + offset.X) + mine.Width * GrownScale / 2 > halfField) continue;
                if (lift > 0 && start.Y + offset.Y + moveVector.Y / 8f > Ceiling) continue;
                spots.Add(offset);
            }
        spots.Sort(static (a, b) => a.Length().CompareTo(b.Length()));

        var best = Vector2.Zero;
        int bestTouching = int.MaxValue;
        foreach (var offset in spots)
        {
            var moved = mine.MovedBy(offset);
            int touching = 0;
            foreach (var other in others)
                if (moved.Meets(other) && ++touching >= bestTouching) break;
            if (touching < bestTouching) { bestTouching = touching; best = offset; }
            if (touching == 0) break;
        }
        transform.position = start + new Vector3(best.X, best.Y, 0);
    }

    /// <summary>How many of the newest numbers a new one looks at, and how many near it it can still part from.</summary>
    private const int LookedAt = 48, MostParted = 24;

    /// <summary>How far a number grows: its scale at half its life.</summary>
    private const float GrownScale = 1.5f;

    /// <summary>
    /// Where a number will be and how big, from now to its end (its box is its text's width by one character
    /// height, which the digits' glyphs stay within): it rises as its speed runs down by eight times itself
    /// a second, grows by one scale unit a second until half its life is left and shrinks after, and is seen until a
    /// third of a second past its life.
    /// </summary>
    private readonly record struct Flight(float X, float Y, float Rise, float Scale, float Timer, float Width, float Height, float Room)
    {
        private const float Step = 1f / 20f, FadeSeconds = 1f / 3f;

        public static Flight Of(Popup p)
        {
            var m = World.Current.UI.Measurer;
            float size = p.textMesh.characterSize;
            var at = p.transform.position;
            return new Flight(at.X, at.Y, p.moveVector.Y, p.transform.localScale.Y, p.disappearTimer,
                m.Width(p.textMesh.text, size), size, size * 0.25f);
        }

        public Flight MovedBy(Vector2 d) => this with { X = X + d.X, Y = Y + d.Y };

        private float Left => Timer + FadeSeconds;

        // Step by step as the physics moves it: each step keeps (1 - 8 dt) of the speed.
        private float YAt(float t)
        {
            float dt = Time.fixedDeltaTime;
            return Y + Rise / 8f * (1 - MathF.Pow(1 - 8f * dt, MathF.Floor(t / dt)));
        }

        private float ScaleAt(float t)
        {
            float growing = MathF.Max(0, Timer - DISAPPEAR_TIMER_MAX * 0.5f);
            return t <= growing ? Scale + t : Scale + growing - (t - growing);
        }

        /// <summary>Whether the two boxes (with a quarter of a character of room round each) touch while both are seen.</summary>
        public bool Meets(Flight o)
        {
            float end = MathF.Min(Left, o.Left);
            for (float t = 0; t <= end; t += Step)
            {
                float sa = ScaleAt(t), sb = o.ScaleAt(t);
                float reachX = (Width * sa + o.Width * sb) / 2 + Room + o.Room;
                float reachY = (Height * sa + o.Height * sb) / 2 + (Room + o.Room) / 2;
                if (MathF.Abs(X - o.X) < reachX && MathF.Abs(YAt(t) - o.YAt(t)) < reachY) return true;
            }
            return false;
        }
    }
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
