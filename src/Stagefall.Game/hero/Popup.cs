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
        age = built.age;
        unkeptKey = built.unkeptKey;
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
        popup.KeepClear(holder);
        return popup;
    }

    // ---- keeping numbers apart ---------------------------------------------------------------------

    /// <summary>
    /// The band a number is moved within, by where it comes to rest, in world units: below the buttons across the
    /// top of the field, and clear of the badges over its foot (the ground is at about 2.3).
    /// </summary>
    public const float Ceiling = 5.5f, Floor = 2.9f;

    /// <summary>Physics steps since it was made (its motion, growth and fading follow from it).</summary>
    private int age;
    /// <summary>The number's width in world units at its size and scale 1, measured once when it is set up.</summary>
    private float textWidth = -1;

    /// <summary>The room it keeps now, in world units: its text's box at its scale with its margin round it.</summary>
    internal Rect KeptBox => Flight.Of(this).BoxNow;

    /// <summary>
    /// Numbers side by side or on top of each other read as one ("5" and "5" as "55", "23" half over "191" as a
    /// third number, a tapped "1" just before a "1.5M" as "11.5M"), so no two are ever drawn touching, whatever
    /// their kinds. Each shown number's course is known to the step (it rises, grows, shrinks and fades as it
    /// will), so a new one takes a spot where it never touches any of them over the whole time both are drawn:
    /// <list type="number">
    /// <item>Where it was made, when that is clear: a lone number is exactly where it always was. One that would
    /// be cut by the left or right edge of the field is first moved in just far enough to be whole (one made
    /// wholly beyond it, at a monster not yet in sight, is as unseen as its monster and stays).</item>
    /// <item>Else the nearest clear spot anywhere across the field within the band. A damage number takes one over
    /// another number, just beside one or against an edge of the field, first against the band's top or bottom,
    /// then in half lines up or down. A coin number is feedback under the finger, so it takes the nearest spot
    /// of those to where it was tapped, half lines and columns alike.</item>
    /// <item>Else it is not shown at all. The field holds about a dozen numbers at once and a late-game storm
    /// makes three times that many: one drawn over another cannot be read and spoils the one under it, so it goes
    /// unseen (the hit itself counts as ever). Waiting for room was tried and measured: up to 0.4 s of it showed
    /// about a tenth more numbers in a storm, but over half of all then came late, as each waiting number books
    /// its spot ahead of the ones after it; a number is feedback for its hit, so it shows with it or not at all.</item>
    /// </list>
    /// Numbers already shown are never moved: each keeps its text, colour, size, path and life from its first frame.
    /// </summary>
    private void KeepClear(GameAssets holder)
    {
        var cam = Camera.main;
        float halfField = cam != null ? cam.HalfWidth : float.MaxValue, middle = cam != null ? cam.transform.position.X : 0;
        var mine = Flight.Of(this);
        float halfWidth = mine.Width * mine.Most / 2;
        float inward = Inward(mine.X - middle, halfWidth, halfField);
        if (inward != 0)
        {
            transform.position += new Vector3(inward, 0, 0);
            mine = mine.MovedBy(new Vector2(inward, 0));
        }

        var children = holder.transform.Children;
        var others = holder.FlightRoom(children.Count);
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            var p = go.GetComponent<Popup>();
            if (p == null || p == this || p.IsDestroyed || p.textColor.a <= 0) continue;
            others[count++] = Flight.Of(p);
        }
        if (count == 0) return;
        others = others[..count];

        var start = transform.position;
        int blocker = 0;
        if (mine.ClearOf(others, ref blocker)) return;

        // One no smaller than a number that found no room a moment ago finds none either: the search is the
        // dearest thing a hit does, and in a storm it would be run in vain for hit after hit.
        long now = (long)Math.Round(World.Current.Time.fixedTimeAsDouble / Clock.FixedDeltaTime);
        ref var full = ref holder.NoRoomFor(GetType());
        if (now - full.Step < NoRoomSteps && mine.Reach >= full.Reach && mine.HalfHeight >= full.HalfHeight)
        {
            GiveUp();
            return;
        }

        float across = 1.1f * mine.Reach, up = 0.55f * mine.Height * mine.Most;
        float rest = start.Y + mine.Rise * Course.Risen[Course.Life - 1];

        // Columns where a number fits best: over another, just clear beside one, against an edge of the field.
        Span<float> columns = stackalloc float[Math.Min(3 * count + 3, MostColumns)];
        int found = 0;
        columns[found++] = middle + halfField - halfWidth;
        columns[found++] = middle - halfField + halfWidth;
        columns[found++] = start.X;
        foreach (ref readonly var o in others)
        {
            if (found + 3 > columns.Length) break;
            float beside = o.Reach + mine.Reach + 2 * Flight.Slack;
            columns[found++] = o.X;
            columns[found++] = o.X + beside;
            columns[found++] = o.X - beside;
        }
        columns = columns[..found];
        columns.Sort();

        // Rows for a rising number: first against the bottom and the top of the band, where two fit in a column
        // whichever came first (one rises from below the other's course) and a crowd packs best; then half lines up
        // or down within it. A still one counts the band's edges as far as they are, in half lines like the rest.
        bool still = mine.Still;
        float afterEdges = still ? 0 : LinesAfterEdges;
        float EdgeCost(float dy) => still ? dy / up * (dy / up) : MathF.Abs(dy) * 1e-3f;
        Span<(float dy, float cost)> rows = stackalloc (float, float)[Rows + 2];
        int rowCount = 0;
        void Row(Span<(float, float)> rows, float dy, float cost)
        {
            if ((dy > 0 && rest + dy > Ceiling + Flight.Slack) || (dy < 0 && rest + dy < Floor - Flight.Slack)) return;
            rows[rowCount++] = (dy, cost);
        }
        Row(rows, Floor - rest, EdgeCost(Floor - rest));
        Row(rows, Ceiling - rest, EdgeCost(Ceiling - rest));
        for (int lift = -MostLift; lift <= MostLift; lift++) Row(rows, lift * up, afterEdges + lift * lift + MathF.Abs(lift) * 1e-3f);
        rows = rows[..rowCount];

        // Nearest first in each (a half width counting about 1.7 half lines).
        Span<Spot> spots = stackalloc Spot[Math.Min(found * rowCount, MostSpots)];
        int made = 0;
        float last = float.NaN;
        foreach (float x in columns)
        {
            if (x - last < Flight.Slack || (x != start.X && MathF.Abs(x - middle) + halfWidth > halfField)) continue;
            last = x;
            float dx = x - start.X, aside = dx / across * (dx / across) * 2.9f;
            foreach (var (dy, cost) in rows)
            {
                if (made == spots.Length) break;
                spots[made++] = new Spot(aside + cost, new Vector2(dx, dy));
            }
        }
        spots = spots[..made];
        spots.Sort();

        foreach (ref readonly var spot in spots)
            if (spot.Offset != Vector2.Zero && mine.MovedBy(spot.Offset).ClearOf(others, ref blocker))
            {
                transform.position = start + new Vector3(spot.Offset.X, spot.Offset.Y, 0);
                return;
            }
        full = new NoRoom(now, mine.Reach, mine.HalfHeight);
        GiveUp();
    }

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

    /// <summary>Never drawn, and gone at the next step the way a faded number goes.</summary>
    private void GiveUp()
    {
        textMesh.enabled = false;
        disappearTimer = 0;
        textColor.a = 0;
    }

    /// <summary>When (in physics steps) a number of a kind last found no room, and its size at its largest.</summary>
    internal readonly record struct NoRoom(long Step, float Reach, float HalfHeight);

    /// <summary>A spot to try: how far it is from where the number was made, and the move there.</summary>
    private readonly record struct Spot(float Nearness, Vector2 Offset) : IComparable<Spot>
    {
        public int CompareTo(Spot other) => Nearness.CompareTo(other.Nearness);
    }

    /// <summary>Half lines up or down tried at most, the rows that gives, and the spots tried at most (a row of the
    /// field and the band's few rows hold far fewer).</summary>
    private const int MostLift = 12, Rows = 2 * MostLift + 1, MostSpots = 1024;
    /// <summary>Columns tried at most: three for each number of the kind shown, of which the field holds far fewer.</summary>
    private const int MostColumns = 192;
    /// <summary>How long (in physics steps) no room found for a number is taken as no room for one as large.</summary>
    private const int NoRoomSteps = 4;
    /// <summary>Ranks the rows within the band after those against its edges, wherever across the field they are.</summary>
    private const float LinesAfterEdges = 1e4f;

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

        /// <summary>Its box now.</summary>
        public Rect BoxNow
        {
            get
            {
                float hw = Width * Scale / 2 + Room, hh = Height * Scale / 2 + Room / 2;
                return new Rect(X - hw, Y - hh, 2 * hw, 2 * hh);
            }
        }

        private float YAt(int j) => Y + Rise * Course.Risen[j];

        private float ScaleAt(int j) => Scale + Course.Grown[Age + j] - Course.Grown[Age];

        /// <summary>Whether it touches none of the others at any step both are drawn; the last one it touched is tried first.</summary>
        public bool ClearOf(ReadOnlySpan<Flight> others, ref int blocker)
        {
            if (blocker < others.Length && Meets(others[blocker])) return false;
            for (int i = 0; i < others.Length; i++)
                if (i != blocker && Meets(others[i]))
                {
                    blocker = i;
                    return false;
                }
            return true;
        }

        /// <summary>
        /// Whether the two boxes touch at any step while both are drawn. Most pairs are told apart at once by the
        /// boxes each sweeps over its whole course; the rest are followed step by step, which is exact, as nothing
        /// moves between steps.
        /// </summary>
        public bool Meets(in Flight o)
        {
            int to = Math.Min(End, o.End);
            float dx = MathF.Abs(X - o.X);
            if (dx >= Reach + o.Reach + Slack || Low >= o.High + Slack || o.Low >= High + Slack) return false;
            float room = Room + o.Room, roomUp = Still == o.Still ? room / 2 : 0;
            for (int j = 0; j < to; j++)
            {
                float sa = ScaleAt(j), sb = o.ScaleAt(j);
                if (dx < (Width * sa + o.Width * sb) / 2 + room + Slack
                    && MathF.Abs(YAt(j) - o.YAt(j)) < (Height * sa + o.Height * sb) / 2 + roomUp + Slack) return true;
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
