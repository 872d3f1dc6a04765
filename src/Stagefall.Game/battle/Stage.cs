using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Services;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Battle;

/// <summary>
/// Runs the fight: every stage is one wave of ten monsters walking in from the right. Enough kills clear
/// the stage (up one, or more with pets 1 and 3); the hero's death sends it down one. Between stages the
/// field fades to black and back, the monsters are reset and a new wave starts. The stage's tens digit
/// picks the background theme and the monsters' looks.
/// </summary>
public sealed class Stage : Singleton<Stage>
{
    public const int WaveSize = 10;
    public const float KillCheckInterval = 0.33f;
    public const float FireballClearTime = 0.1f;
    public const float MinGap = 0.3f, MaxGap = 1.0f;
    public const int LayersShown = 6;

    /// <summary>The ten monsters in order of appearance; the tenth is the boss slot.</summary>
    public GameObject[] monster = new GameObject[WaveSize];
    /// <summary>Monsters killed in the current stage.</summary>
    public int count_Now;
    /// <summary>Kills that clear the stage: 10, or 7 with pet 4.</summary>
    public int killCount = 10;
    /// <summary>The stage may still request its end-of-stage fade.</summary>
    public bool sw = true;
    /// <summary>Set for a moment after each restart: projectiles in flight remove themselves.</summary>
    public bool fireball_Sw;
    /// <summary>The wave sequence: one object, made ready again at each restart; stopped with <c>StopCoroutine(monsterStart)</c>.</summary>
    public IEnumerator? monsterStart;
    /// <summary>The ten background themes; each has six scrolling layers as its first children.</summary>
    public GameObject[] thema = new GameObject[10];

    private readonly Monster?[] monsters = new Monster?[WaveSize];
    private readonly WaitForSeconds killCheckWait = new(KillCheckInterval);
    private readonly WaitForSeconds fireballWait = new(FireballClearTime);
    // Reused for every gap: a wait's length is read when it is yielded.
    private readonly WaitForSeconds gapWait = new(0f);

    protected override void Awake() => HookSupervisor();

    protected override void Start()
    {
        // The supervisor may have been made after this object; either way it must reach the theme.
        HookSupervisor();
        MonsterReset();
        StartWave();
        StageSetting();
        StartCoroutine(KillCheck());
    }

    private void HookSupervisor()
    {
        var supervisor = World.Current.FindObjectOfType<GameManager>();
        if (supervisor != null) supervisor.StageSetting = StageSetting;
    }

    private Monster? MonsterAt(int i)
    {
        var m = monsters[i];
        if (m == null || m.IsDestroyed) monsters[i] = m = monster[i]?.GetComponent<Monster>();
        return m;
    }

    /// <summary>Every monster back to waiting at the right edge, then the boss slot prepared.</summary>
    private void MonsterReset()
    {
        for (int i = 0; i < WaveSize; i++) MonsterAt(i)?.MonsterReset();
        MonsterAt(WaveSize - 1)?.Boss();
    }

    /// <summary>The wave from its first monster, on the one wave sequence; a wave still under way ends first.</summary>
    private void StartWave()
    {
        wave ??= new WaveRun(this);
        monsterStart = wave;
        StopCoroutine(wave);
        wave.Ready();
        StartCoroutineWithoutHandle(wave);
    }

    private WaveRun? wave;

    /// <summary>The ten monsters sent out one after another, a random gap (divided by the game speed) between two.</summary>
    private sealed class WaveRun(Stage stage) : ReusableSequence
    {
        private Database db = null!;
        private int next;

        public override bool MoveNext()
        {
            var s = stage;
            switch (step)
            {
                case 0:
                    db = Database.Instance;
                    next = 0;
                    step = 1;
                    goto case 1;
                case 1:
                    // The wave begins once the battle goes on.
                    if (db.Package_gameSpeed == 0) return Wait(null);
                    step = 2;
                    goto case 2;
                case 2:
                    if (next >= WaveSize)
                    {
                        step = 4;
                        Current = null;
                        Busy = false;
                        return false;
                    }
                    s.monster[next].SetActive(true);
                    var m = s.MonsterAt(next);
                    if (m != null)
                    {
                        m.Stats();
                        m.Stat();
                    }
                    step = 3;
                    goto case 3;
                case 3:
                    // A gap divided by a multiplier of 0 would never end, and nothing but a restart would then
                    // finish the wave (the tutorial starts holding the battle after the first monster is out, and
                    // ends without a restart): the wave holds while the multiplier is 0 and goes on when it returns.
                    if (db.Package_gameSpeed == 0) return Wait(null);
                    s.gapWait.seconds = Rng.Range(MinGap, MaxGap) / db.Package_gameSpeed;
                    next++;
                    step = 2;
                    return Wait(s.gapWait);
                default:
                    return false;
            }
        }

        private bool Wait(object? what)
        {
            Current = what;
            return true;
        }
    }

    private IEnumerator KillCheck()
    {
        killCount = WaveSize - 3 * Database.Instance.Pet_4;
        while (true)
        {
            // A fade already running would drop the request, and nothing would end the stage; so the
            // request waits for the next check while a fade plays, and sw stays set until it is taken.
            if (count_Now >= killCount && sw && !FadeIn.Instance.isPlaying)
            {
                sw = false;
                FadeIn.Instance.FadeOutPlay();
            }
            yield return killCheckWait;
        }
    }

    /// <summary>Run when the field has gone black: up, down, the end of a prestige reset, or nothing.</summary>
    public void EndOfStage()
    {
        int hp = Player.Instance.hp;
        if (count_Now >= killCount && hp > 0)
        {
            StageUp();
        }
        else if (hp <= 0)
        {
            StageDown();
        }
        else
        {
            var reset = Stage_Reset.Instance;
            if (reset != null && reset.resetSw)
            {
                StageRestart();
                reset.DatabaseReset_2();
                reset.resetSw = false;
            }
        }
    }

    public void StageUp()
    {
        var db = Database.Instance;
        int maxStage = MaxHave.Instance.maxStage;
        if (db.Stage < maxStage)
        {
            int r = Rng.Range(1, 101);
            if (r <= 30 && db.Pet_1 == 1) db.Stage += 2;
            else if (db.Pet_3 == 1 && r >= 31 && r <= 45) db.Stage += 3;
            else db.Stage += 1;
            if (db.Stage_Best < db.Stage) db.Stage_Best = db.Stage;
            db.DataSave();
        }
        else
        {
            // The last stage: held there, and nothing to save.
            db.Stage = maxStage;
            db.Stage_Best = maxStage;
        }
        if (db.Stage_Best > maxStage) db.Stage_Best = maxStage;
        Player.Instance.StatSetting();
        StageRestart();
    }

    public void StageDown()
    {
        var db = Database.Instance;
        if (db.Stage > 1)
        {
            db.Stage -= 1;
            db.DataSave();
        }
        Player.Instance.StatSetting();
        StageRestart();
        // The fall itself is quick and the stage number small: said, so the step back is not missed.
        if (Field_Note.InstanceOrNull is { } note)
        {
            Span<char> line = stackalloc char[64];
            note.Show(line[..DefeatLine(db.Stage, line)]);
        }
    }

    /// <summary>What the field says after the hero's fall: where the fight goes on.</summary>
    public static string DefeatLine(int stage)
    {
        Span<char> line = stackalloc char[64];
        return new string(line[..DefeatLine(stage, line)]);
    }

    /// <summary>Writes the line of <see cref="DefeatLine(int)"/> into <paramref name="into"/>; returns its length.</summary>
    public static int DefeatLine(int stage, Span<char> into)
    {
        bool korean = Ui.IsKorean;
        ReadOnlySpan<char> head = korean ? "쓰러졌어요 — 스테이지 " : "Defeated — back to stage ", tail = korean ? "부터 다시" : "";
        head.CopyTo(into);
        stage.TryFormat(into[head.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        tail.CopyTo(into[(head.Length + digits)..]);
        return head.Length + digits + tail.Length;
    }

    /// <summary>Resets the monsters, starts a new wave and lightens the field.</summary>
    public void StageRestart()
    {
        MonsterReset();
        StartWave();
        count_Now = 0;
        fireball_Sw = true;
        StartFireballClear();
        StageSetting();
        FadeIn.Instance.FadeInPlay();
        sw = true;
    }

    /// <summary>Clears <see cref="fireball_Sw"/> a moment after a restart; a restart within that moment runs a clear of its own.</summary>
    private void StartFireballClear()
    {
        clears ??= new ReusableSequences<FireballClear>(() => new FireballClear(this));
        StartCoroutineWithoutHandle(clears.TakeReady());
    }

    private ReusableSequences<FireballClear>? clears;

    protected override void OnDisable()
    {
        // Switched off, the object stops its sequences: the clears are free again.
        if (gameObject.activeInHierarchy) return;
        clears?.FreeAll();
    }

    private sealed class FireballClear(Stage stage) : ReusableSequence
    {
        public override bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                Current = stage.fireballWait;
                return true;
            }
            if (step == 1)
            {
                step = 2;
                Current = null;
                Busy = false;
                stage.fireball_Sw = false;
            }
            return false;
        }
    }

    /// <summary>The theme of the stage's tens digit, with its layers scrolling at the current game speed.</summary>
    public void StageSetting()
    {
        int t = ThemeOf(Database.Instance.Stage);
        var theme = thema[t];
        if (theme != null)
        {
            theme.SetActive(true);
            int shown = Math.Min(LayersShown, theme.transform.childCount);
            for (int k = 0; k < shown; k++)
                theme.transform.GetChild(k).gameObject.GetComponent<ScrollingObject>()?.On();
        }
        for (int i = 0; i < thema.Length; i++)
            if (i != t) thema[i]?.SetActive(false);
    }

    /// <summary>The tens digit of the stage: 1–9 give 0, 10–19 give 1, …, 100–109 give 0 again.</summary>
    // The remainder is taken upwards so that a damaged save's negative stage still names one of the ten themes.
    public static int ThemeOf(int stage) => (stage % 100 + 100) % 100 / 10;
}
