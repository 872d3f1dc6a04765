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
    /// <summary>World height of one font-size unit: the numbers read well over the field in the default 540×960 window.</summary>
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

    protected override void Awake()
    {
        textMesh = GetComponent<WorldText>()!;
        // Room for the longest number now: a copy first given a longer text in play would grow its buffer then.
        textMesh.ReserveText(MaxChars);
    }

    protected override void TakeBuiltState(Component asBuilt)
    {
        var built = (Popup)asBuilt;
        textMesh = built.textMesh;
        disappearTimer = built.disappearTimer;
        textColor = built.textColor;
        moveVector = built.moveVector;
        textWidth = built.textWidth;
        age = built.age;
        unkeptKey = built.unkeptKey;
        madeAt = built.madeAt;
        placedAt = built.placedAt;
    }

    public void Setup(int damageAmount, bool isCriticalHit)
    {
        textMesh ??= GetComponent<WorldText>()!;
        SetNumber(textMesh, damageAmount);
        textWidth = -1;
        textMesh.fontSize = isCriticalHit ? CriticalFontSize : NormalFontSize;
        textMesh.characterSize = textMesh.fontSize * WorldUnitsPerFontSize;
        textColor = isCriticalHit ? CriticalColour : NormalColour;
        textMesh.color = textColor;
        disappearTimer = DISAPPEAR_TIMER_MAX;
        textMesh.sortingOrder = NextSortingOrder();
        moveVector = StartVector;
        age = 0;
        textMesh.enabled = true;
    }

    /// <summary>
    /// Below 1000 the plain number; then one truncated decimal and "K" (1234 → "1.2K"); from a million
    /// one truncated decimal and "M" (1234567 → "1.2M").
    /// </summary>
    public static string Text(int n)
    {
        ref var slot = ref SlotFor(n, out int shown);
        if (slot.Text != null && slot.Key == shown) return slot.Text;
        Span<char> chars = stackalloc char[MaxChars];
        string text = new(Format(n, chars));
        slot = new Shown(shown, text);
        return text;
    }

    /// <summary>
    /// Sets <paramref name="mesh"/> to the text of <paramref name="n"/>. A fight shows the same few numbers over and
    /// over (one hit's damage, one kill's coins): each text that has been drawn is kept, in a small table per thread
    /// (each world runs on one), and set again as it is. A number not in the table is handed over as characters, so
    /// a hit allocates nothing; its string is made only if the number is drawn, and is kept then (see
    /// <see cref="KeepDrawnText"/>).
    /// </summary>
    private void SetNumber(WorldText mesh, int n)
    {
        ref var slot = ref SlotFor(n, out int shown);
        if (slot.Text != null && slot.Key == shown)
        {
            mesh.text = slot.Text;
            unkeptKey = NoKey;
            return;
        }
        Span<char> chars = stackalloc char[MaxChars];
        mesh.SetText(Format(n, chars));
        unkeptKey = shown;
    }

    /// <summary>Puts the text of a number that has been drawn into the table, once its string exists.</summary>
    private void KeepDrawnText()
    {
        if (unkeptKey == NoKey || textMesh.MadeString is not { } made) return;
        ref var slot = ref SlotOf(unkeptKey);
        slot = new Shown(unkeptKey, made);
        unkeptKey = NoKey;
    }

    /// <summary>Below 1000 the plain number; then one truncated decimal and "K"; from a million "M".</summary>
    private static ReadOnlySpan<char> Format(int n, Span<char> chars)
    {
        if (n >= 1000000) return Scaled(chars, n / 1000000, n % 1000000 / 100000, 'M');
        if (n >= 1000) return Scaled(chars, n / 1000, n % 1000 / 100, 'K');
        n.TryFormat(chars, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        return chars[..written];
    }

    private static ReadOnlySpan<char> Scaled(Span<char> chars, int whole, int tenth, char unit)
    {
        whole.TryFormat(chars, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        chars[written++] = '.';
        chars[written++] = (char)('0' + tenth);
        chars[written++] = unit;
        return chars[..written];
    }

    /// <summary>The table's slot for <paramref name="n"/>, and the key the number is kept under (one per text shown).</summary>
    private static ref Shown SlotFor(int n, out int key)
    {
        key = n >= 1000000 ? 2_000_000_000 + n / 100000 : n >= 1000 ? 1_000_000_000 + n / 100 : n;
        return ref SlotOf(key);
    }

    private static ref Shown SlotOf(int key)
    {
        var table = texts ??= new Shown[TextSlots];
        return ref table[(int)((uint)key % TextSlots)];
    }

    private const int TextSlots = 256;
    // "-2147483648" and a few more.
    private const int MaxChars = 16;
    // No key a number has (they are at most 2_000_021_474 or negative ones below 1000).
    private const int NoKey = int.MaxValue;
    private readonly record struct Shown(int Key, string Text);
    [ThreadStatic] private static Shown[]? texts;
    // The table key of a number set as characters and not yet kept, or NoKey.
    private int unkeptKey = NoKey;

    protected override void FixedUpdate()
    {
        KeepDrawnText();
        float dt = Time.fixedDeltaTime;
        transform.position += moveVector * dt;
        moveVector -= moveVector * 8f * dt;

        var grow = new Vector3(dt, dt, dt);
        if (disappearTimer > DISAPPEAR_TIMER_MAX * 0.5f) transform.localScale += grow;
        else transform.localScale -= grow;
        age++;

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
        popup.madeAt = position;
        if (popup.Still) popup.placedAt = position;
        else popup.Place(holder);
        return popup;
    }

    // ---- where a number starts -------------------------------------------------------------------

    /// <summary>
    /// How far from its monster a damage number may start, in world units: half a monster's width aside, and one
    /// line (the number's own height) up.
    /// </summary>
    public const float MostAside = 0.5f;

    /// <summary>Where it was asked for: the monster's position at the hit, or under the finger.</summary>
    internal Vector3 madeAt;

    /// <summary>How far it starts from where it was asked for.</summary>
    public Vector3 Offset => placedAt - madeAt;

    /// <summary>Where it started, after <see cref="Place"/>.</summary>
    private Vector3 placedAt;

    /// <summary>Physics steps since it was made (its motion, growth and fading follow from it).</summary>
    private int age;
    /// <summary>The number's width in world units at its size and scale 1, measured once when it is set up.</summary>
    private float textWidth = -1;

    /// <summary>Whether it stays where it was made (a coin number) rather than rising (a damage number).</summary>
    private bool Still => StartVector == Vector3.Zero;

    /// <summary>
    /// Every hit shows its number, from its first frame to its last, at its monster. Numbers made on one spot in
    /// the same moment (a strike, a skill and a fireball on one monster) would read as one ("5" and "5" as "55"),
    /// so when the spot at the monster is taken by a number that has not yet risen off it, the new one starts a
    /// little higher or to one side: within half a monster's width and one line, never farther, so it still
    /// reads as that monster's. Of those spots it takes the one that stays clear of the numbers shown the
    /// longest (the whole course of each is known: it rises, grows, shrinks and fades by fixed rules), the
    /// nearest of equals. When none stays clear (a late-game storm at 5x hits each monster faster than its
    /// numbers rise) numbers overlap, and the newest is drawn on top: the drawing order grows with each number.
    /// One that would be cut by the left or right edge of the field is moved in as far as it may go. A coin
    /// number is feedback under the finger and never moves.
    /// </summary>
    private void Place(GameAssets holder)
    {
        var cam = Camera.main;
        float halfField = cam != null ? cam.HalfWidth : float.MaxValue, middle = cam != null ? cam.transform.position.X : 0;
        var mine = Flight.Of(this);
        float halfWidth = mine.Width * mine.Most / 2;
        float inward = Math.Clamp(Inward(mine.X - middle, halfWidth, halfField), -MostAside, MostAside);

        var children = holder.transform.Children;
        var others = holder.FlightRoom(children.Count);
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            var p = go.GetComponent<Popup>();
            if (p == null || p == this || p.IsDestroyed || p.textColor.a <= 0 || !p.textMesh.enabled) continue;
            others[count++] = Flight.Of(p);
        }
        others = others[..count];

        var best = new Vector2(inward, 0);
        int bestMet = mine.MovedBy(best).StepsMeeting(others, int.MaxValue);
        if (bestMet > 0 && !Crowded(mine, others))
        {
            // The spots it may take, nearest first: up in half lines, aside in quarter widths of a monster.
            float line = mine.Height, bestNear = 0;
            bool baseWhole = MathF.Abs(mine.X + inward - middle) + halfWidth <= halfField + Flight.Slack;
            for (int up = 0; up <= 2 && bestMet > 0; up++)
                for (int side = -2; side <= 2 && bestMet > 0; side++)
                {
                    float dx = side * MostAside / 2, dy = up * line / 2;
                    if (up == 0 && dx == 0) continue;
                    if (baseWhole && MathF.Abs(mine.X + dx - middle) + halfWidth > halfField + Flight.Slack) continue;
                    var offset = new Vector2(dx, dy);
                    float near = dx / MostAside * (dx / MostAside) + dy / line * (dy / line);
                    int met = mine.MovedBy(offset).StepsMeeting(others, bestMet);
                    if (met < bestMet || (met == bestMet && near < bestNear))
                        (best, bestMet, bestNear) = (offset, met, near);
                }
        }
        if (best != Vector2.Zero) transform.position += new Vector3(best.X, best.Y, 0);
        placedAt = transform.position;
    }

    /// <summary>
    /// Whether more numbers stand within reach of every spot a number may take than a few spots could keep
    /// apart: a storm, where it starts at its monster without a search that could not help (and would cost a
    /// hit more than all the rest of its work).
    /// </summary>
    private static bool Crowded(in Flight mine, ReadOnlySpan<Flight> others)
    {
        float up = mine.Height * mine.Most;
        int near = 0;
        foreach (ref readonly var o in others)
            if (MathF.Abs(o.X - mine.X) < mine.Reach + o.Reach + MostAside && o.Low < mine.High + up && o.High > mine.Low
                && ++near > MostNear) return true;
        return false;
    }

    /// <summary>Numbers within reach of a new one beyond which the spots near its monster cannot keep it apart.</summary>
    private const int MostNear = 12;

    /// <summary>
    /// How far a number at <paramref name="x"/> from the middle of the field, <paramref name="halfWidth"/> wide each
    /// side at its largest, must move to be drawn whole between the field's edges: none when it is whole or wholly
    /// beyond an edge; to the middle when it is wider than the field.
    /// </summary>
    internal static float Inward(float x, float halfWidth, float halfField)
    {
        float most = MathF.Max(0, halfField - halfWidth), far = MathF.Abs(x);
        if (far <= most || far - halfWidth >= halfField) return 0;
        return x > 0 ? most - x : -most - x;
    }

    /// <summary>
    /// A new number's course, step by step, worked out once by the very rules of <see cref="FixedUpdate"/>: how far
    /// it has risen for each unit of speed it had, how much it has grown, and for how many steps it is drawn.
    /// </summary>
    private static class Course
    {
        /// <summary>Height risen after k steps, per unit of the speed at step 0 (its speed runs down by eight times itself a second).</summary>
        public static readonly float[] Risen = Walk(scale: false);
        /// <summary>Scale gained after k steps from its first frame (up until half its time is left, down after).</summary>
        public static readonly float[] Grown = Walk(scale: true);
        public static readonly int Life = Risen.Length;
        /// <summary>The most of <see cref="Grown"/> from step k to its last.</summary>
        public static readonly float[] MostGrown = MostFrom(Grown);

        private static float[] Walk(bool scale)
        {
            float dt = Clock.FixedDeltaTime, timer = DISAPPEAR_TIMER_MAX, alpha = 1, y = 0, v = 1, grown = 0;
            var steps = new List<float> { 0 };
            while (true)
            {
                y += v * dt;
                v -= v * 8f * dt;
                grown += timer > DISAPPEAR_TIMER_MAX * 0.5f ? dt : -dt;
                timer -= dt;
                if (timer < 0 && (alpha -= 3f * dt) < 0) return steps.ToArray();
                steps.Add(scale ? grown : y);
            }
        }

        private static float[] MostFrom(float[] grown)
        {
            var most = new float[grown.Length];
            for (int k = most.Length - 1; k >= 0; k--) most[k] = k == most.Length - 1 ? grown[k] : MathF.Max(grown[k], most[k + 1]);
            return most;
        }
    }

    /// <summary>
    /// Where a number is and will be, and how big, from now to its last frame. Its box is its text's width by one
    /// character height (which the digits' glyphs stay within) at its scale, with a quarter of a character of room
    /// aside and half that above and below. Times are physics steps from now; each is drawn for
    /// <see cref="Course.Life"/> steps from its first frame.
    /// <para>Across the two kinds the colours already tell the numbers apart, so one over or under the other reads
    /// as two lines with their boxes merely not touching (a box is a whole line high, the digits stand well within
    /// it); beside each other on one line they keep the room aside all the same.</para>
    /// </summary>
    internal readonly struct Flight
    {
        /// <summary>Allowance for the steps' rounding: boxes closer than this count as touching.</summary>
        public const float Slack = 1e-3f;

        public readonly float X, Y, Rise, Scale, Width, Height, Room;
        public readonly int Age;
        /// <summary>Whether it stays where it was made (a coin number) rather than rising (a damage number).</summary>
        public readonly bool Still;
        /// <summary>The first step from now at which it is no longer drawn.</summary>
        public readonly int End;
        /// <summary>Its largest scale from now on, half its width then with its room, and half its height then with its room.</summary>
        public readonly float Most, Reach, HalfHeight;
        /// <summary>The lowest and highest its box reaches over its course (it only rises).</summary>
        public readonly float Low, High;

        public Flight(float x, float y, float rise, float scale, int age, float width, float height, float room, bool still)
        {
            X = x; Y = y; Rise = rise; Scale = scale; Age = age; Width = width; Height = height; Room = room; Still = still;
            End = Course.Life - age;
            Most = scale + Course.MostGrown[age] - Course.Grown[age];
            Reach = width * Most / 2 + room;
            HalfHeight = height * Most / 2 + room / 2;
            float top = y + rise * Course.Risen[Course.Life - 1 - age];
            Low = MathF.Min(y, top) - HalfHeight;
            High = MathF.Max(y, top) + HalfHeight;
        }

        public static Flight Of(Popup p)
        {
            float size = p.textMesh.characterSize;
            if (p.textWidth < 0) p.textWidth = World.Current.UI.Measurer.Width(p.textMesh.Chars, size);
            var at = p.transform.position;
            int age = Math.Min(p.age, Course.Life - 1);
            return new Flight(at.X, at.Y, p.moveVector.Y, p.transform.localScale.Y, age, p.textWidth, size, size * 0.25f, p is CoinPopup);
        }

        public Flight MovedBy(Vector2 d) => new(X + d.X, Y + d.Y, Rise, Scale, Age, Width, Height, Room, Still);

        private float YAt(int j) => Y + Rise * Course.Risen[j];

        private float ScaleAt(int j) => Scale + Course.Grown[Age + j] - Course.Grown[Age];

        /// <summary>
        /// Over how many steps, counted once for each other number it touches at each step, it would be drawn
        /// touching others; counting stops at <paramref name="enough"/> (a spot already known to be no better).
        /// </summary>
        public int StepsMeeting(ReadOnlySpan<Flight> others, int enough)
        {
            int met = 0;
            foreach (ref readonly var o in others)
            {
                met += StepsMeeting(o);
                if (met >= enough) break;
            }
            return met;
        }

        /// <summary>
        /// At how many steps the two boxes touch while both are drawn, a first frame drawn over the other counting
        /// as a whole life more. Most pairs are told apart at once by the
        /// boxes each sweeps over its whole course; the rest are followed step by step, which is exact, as
        /// nothing moves between steps.
        /// </summary>
        public int StepsMeeting(in Flight o)
        {
            int to = Math.Min(End, o.End), met = 0;
            float dx = MathF.Abs(X - o.X);
            if (dx >= Reach + o.Reach + Slack || Low >= o.High + Slack || o.Low >= High + Slack) return 0;
            float room = Room + o.Room, roomUp = Still == o.Still ? room / 2 : 0;
            for (int j = 0; j < to; j++)
            {
                float sa = ScaleAt(j), sb = o.ScaleAt(j);
                float across = (Width * sa + o.Width * sb) / 2, high = (Height * sa + o.Height * sb) / 2, dy = MathF.Abs(YAt(j) - o.YAt(j));
                if (dx < across + room + Slack && dy < high + roomUp + Slack) met++;
                // Drawn over one at its first frame, when the hit is read, weighs as much as touching it all along.
                if (j == 0 && dx < across && dy < high) met += Course.Life;
            }
            return met;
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
