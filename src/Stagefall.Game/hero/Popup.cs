using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Hero;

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

    protected override void TakeBuiltState(Component asBuilt)
    {
        var built = (Popup)asBuilt;
        textMesh = built.textMesh;
        disappearTimer = built.disappearTimer;
        textColor = built.textColor;
        moveVector = built.moveVector;
        textWidth = built.textWidth;
    }

    public void Setup(int damageAmount, bool isCriticalHit)
    {
        textMesh ??= GetComponent<WorldText>()!;
        textMesh.text = Text(damageAmount);
        textWidth = -1;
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
        // A fight shows the same few numbers over and over (one hit's damage, one kill's coins): each text is
        // made once and kept, in a small table per thread (each world runs on one), so a hit allocates nothing.
        int shown = n >= 1000000 ? 2_000_000_000 + n / 100000 : n >= 1000 ? 1_000_000_000 + n / 100 : n;
        var table = texts ??= new Shown[TextSlots];
        ref var slot = ref table[(int)((uint)shown % TextSlots)];
        if (slot.Text != null && slot.Key == shown) return slot.Text;
        string text = n >= 1000000 ? $"{n / 1000000}.{n % 1000000 / 100000}M"
            : n >= 1000 ? $"{n / 1000}.{n % 1000 / 100}K"
            : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        slot = new Shown(shown, text);
        return text;
    }

    private const int TextSlots = 256;
    private readonly record struct Shown(int Key, string Text);
    [ThreadStatic] private static Shown[]? texts;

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
        var copy = template.Pool.Take(holder.transform);
        copy.transform.position = position;
        var popup = copy.GetComponent<T>()!;
        popup.Setup(amount, critical);
        popup.KeepClear(holder.transform);
        return popup;
    }

    // ---- keeping numbers apart ---------------------------------------------------------------------

    /// <summary>
    /// The band a number is moved within, by where it comes to rest, in world units: below the buttons across the
    /// top of the field, and clear of the badges over its foot (the ground is at about 2.3).
    /// </summary>
    public const float Ceiling = 5.5f, Floor = 2.9f;
    /// <summary>How far to either side a number is moved at most, in world units: half the field.</summary>
    public const float MaxSideways = 5f;

    /// <summary>
    /// Numbers side by side or on top of each other read as one ("5" and "5" as "55"): a new number takes the
    /// nearest spot, in half lines up or down and half widths aside, where it never touches a number of its kind
    /// still shown, over the whole time both are on screen (each rising, growing and shrinking as it will). With no
    /// clear spot among the nearest it takes the one where it covers best the numbers it touches, and those about to
    /// fade rather than fresh ones: drawn squarely over an older number it hides it, where half over it the two
    /// would read as one long number. The two kinds keep apart each on their own:
    /// damage numbers rise from the monsters, coin numbers stay where the field was tapped.
    /// </summary>
    private void KeepClear(Transform holder)
    {
        // The newest numbers are the ones still shown, and in a crowd the ones that matter: the new number keeps
        // clear of the freshest few near it (a burst of thousands in one frame must not cost a moment each).
        var start = transform.position;
        var mine = Flight.Of(this);
        Span<Flight> others = stackalloc Flight[MostParted];
        int count = 0;
        var children = holder.Children;
        for (int i = children.Count - 1, looked = 0; i >= 0 && looked < LookedAt; i--)
        {
            var p = children[i].gameObject.GetComponent<Popup>();
            if (p == null || p == this || p.GetType() != GetType() || p.IsDestroyed || !children[i].gameObject.activeSelf || p.textColor.a <= 0) continue;
            looked++;
            var near = p.transform.position - start;
            if (MathF.Abs(near.X) >= MaxSideways + 3 * mine.Width || MathF.Abs(near.Y) >= 4f) continue;
            others[count++] = Flight.Of(p);
            if (count == MostParted) break;
        }
        if (count == 0) return;
        others = others[..count];

        // Kept on the field: no further out to a side than the camera sees.
        var cam = Camera.main;
        float halfField = cam != null ? cam.orthographicSize / cam.aspectHeightOverWidth : float.MaxValue;
        float across = 0.55f * (mine.Width * GrownScale + 2 * mine.Room), up = 0.55f * mine.Height * GrownScale;
        var best = Vector2.Zero;
        float bestShared = float.MaxValue;
        int tried = 0;
        foreach (var (aside, lift) in SpotOrder)
        {
            var offset = new Vector2(aside * across, lift * up);
            if (MathF.Abs(offset.X) > MaxSideways) continue;
            if (offset.X != 0 && MathF.Abs(start.X + offset.X) + mine.Width * GrownScale / 2 > halfField) continue;
            float rest = start.Y + offset.Y + moveVector.Y / 8f;
            if ((lift > 0 && rest > Ceiling) || (lift < 0 && rest < Floor)) continue;

            var moved = mine.MovedBy(offset);
            float shared = 0;
            foreach (ref readonly var other in others)
                if (moved.Meets(other) && (shared += moved.SharedTime(other) * (0.25f + moved.Misalignment(other))) >= bestShared) break;
            if (shared < bestShared) { bestShared = shared; best = offset; }
            if (shared == 0 || ++tried == MostTried) break;
        }
        transform.position = start + new Vector3(best.X, best.Y, 0);
    }

    /// <summary>How many of the newest numbers a new one looks at, how many near it it keeps clear of, and how many spots it tries.</summary>
    private const int LookedAt = 48, MostParted = 32, MostTried = 48;

    /// <summary>The spots, in half widths aside and half lines up, nearest first (a width counting about 1.7 lines).</summary>
    private static readonly (int aside, int lift)[] SpotOrder =
        (from aside in Enumerable.Range(-16, 33)
         from lift in Enumerable.Range(-4, 13)
         orderby aside * aside * 2.9f + lift * lift, Math.Abs(lift), aside
         select (aside, lift)).ToArray();

    /// <summary>How far a number grows: its scale at half its life.</summary>
    private const float GrownScale = 1.5f;

    /// <summary>The number's width in world units at its size and scale 1, measured once when it is set up.</summary>
    private float textWidth = -1;

    /// <summary>
    /// Where a number will be and how big, from now to its end (its box is its text's width by one character
    /// height, which the digits' glyphs stay within): it rises as its speed runs down by eight times itself
    /// a second, grows by one scale unit a second until half its life is left and shrinks after, and is seen until a
    /// third of a second past its life.
    /// </summary>
    private readonly record struct Flight(float X, float Y, float Rise, float Scale, float Timer, float Width, float Height, float Room)
    {
        private const float Step = 1f / 15f, FadeSeconds = 1f / 3f;

        /// <summary>What is left of the rise after each physics step: each step keeps (1 - 8 dt) of the speed.</summary>
        private static readonly float[] RiseLeft = Enumerable.Range(0, 128).Select(k => MathF.Pow(1 - 8f * Clock.FixedDeltaTime, k)).ToArray();

        public static Flight Of(Popup p)
        {
            float size = p.textMesh.characterSize;
            if (p.textWidth < 0) p.textWidth = World.Current.UI.Measurer.Width(p.textMesh.text, size);
            var at = p.transform.position;
            return new Flight(at.X, at.Y, p.moveVector.Y, p.transform.localScale.Y, p.disappearTimer, p.textWidth, size, size * 0.25f);
        }

        public Flight MovedBy(Vector2 d) => this with { X = X + d.X, Y = Y + d.Y };

        private float Left => Timer + FadeSeconds;

        /// <summary>How long both are on screen from now: the lesser of their times left.</summary>
        public float SharedTime(in Flight o) => MathF.Max(Step, MathF.Min(Left, o.Left));

        /// <summary>How far off centre over the other it lies: 0 squarely over it, 1 and more where only their edges meet.</summary>
        public float Misalignment(in Flight o)
            => MathF.Abs(X - o.X) / MathF.Max(1e-3f, (Width + o.Width) / 2) + MathF.Abs(Y + Rise / 8f - o.Y - o.Rise / 8f) / MathF.Max(1e-3f, (Height + o.Height) / 2);

        private float YAt(float t) => Y + Rise / 8f * (1 - RiseLeft[Math.Min(RiseLeft.Length - 1, (int)(t / Clock.FixedDeltaTime))]);

        private float Grows => MathF.Max(0, Timer - DISAPPEAR_TIMER_MAX * 0.5f);

        private float ScaleAt(float t) => t <= Grows ? Scale + t : Scale + Grows - (t - Grows);

        /// <summary>
        /// Whether the two boxes (with a quarter of a character of room round each) touch while both are seen,
        /// looked at every fifteenth of a second. Far pairs are told apart at once: both rise slowing at the same
        /// rate, so the height between them moves one way only and is least at the start or at the end, unless
        /// they cross; taken at the largest the two grow to, clear there is clear throughout.
        /// </summary>
        public bool Meets(in Flight o)
        {
            float end = MathF.Min(Left, o.Left);
            float largest = Scale + MathF.Min(Grows, end), otherLargest = o.Scale + MathF.Min(o.Grows, end);
            float dx = MathF.Abs(X - o.X), room = Room + o.Room;
            if (dx >= (Width * largest + o.Width * otherLargest) / 2 + room) return false;
            float first = YAt(0) - o.YAt(0), last = YAt(end) - o.YAt(end);
            if (MathF.Sign(first) == MathF.Sign(last)
                && MathF.Min(MathF.Abs(first), MathF.Abs(last)) >= (Height * largest + o.Height * otherLargest) / 2 + room / 2) return false;

            for (float t = 0; t <= end; t += Step)
            {
                float sa = ScaleAt(t), sb = o.ScaleAt(t);
                if (dx < (Width * sa + o.Width * sb) / 2 + room
                    && MathF.Abs(YAt(t) - o.YAt(t)) < (Height * sa + o.Height * sb) / 2 + room / 2) return true;
            }
            return false;
        }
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
