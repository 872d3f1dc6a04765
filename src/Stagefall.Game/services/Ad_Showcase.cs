using System.Globalization;
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// The local ads' "video": a full-screen showcase of the game, a few animated cards one after another,
/// with a countdown to the reward and a close control. It runs in real time, so a paused game does not
/// hold it. Played to the end it reports the video watched, shows the earned reward for a moment and
/// closes; closed early it reports only the close.
/// </summary>
public sealed class Ad_Showcase : Component, IAdScreen
{
    /// <summary>How long the "reward earned" end frame stays before the card closes itself.</summary>
    public const float EndSeconds = 2f;
    private const float SlideSeconds = 0.45f;

    /// <summary>One card of the showcase: its root and how it moves at a time (seconds into the card).</summary>
    public sealed class Card
    {
        public GameObject root = null!;
        public Action<float>? play;
    }

    public Canvas canvas = null!;
    public Card[] cards = Array.Empty<Card>();
    public Text countdown = null!;
    public Text hint = null!;
    public Image progress = null!;
    public Image[] dots = Array.Empty<Image>();
    public GameObject endPanel = null!;

    private World world = null!;
    private LocalAds? attachedTo;
    private Action? watched, closed;
    private float length, elapsed, endElapsed;
    private bool playing, ended;
    private int lastSecond = -1;

    public bool Playing => playing;

    protected override void Awake() => world = gameObject.World;

    protected override void Start()
    {
        // The local ads live as long as the game; each new scene's card offers itself to them.
        if (world.Services.Ads is LocalAds local)
        {
            local.Screen = this;
            attachedTo = local;
        }
    }

    protected override void OnDestroy()
    {
        if (attachedTo != null && ReferenceEquals(attachedTo.Screen, this)) attachedTo.Screen = null;
    }

    // A scene change takes the card away: the video ends unwatched, so the service is ready again.
    protected override void OnDisable() => Finish();

    public void Present(float seconds, Action watchedToEnd, Action closed)
    {
        if (World.CurrentOrNull != world)
        {
            world.Post(() => Present(seconds, watchedToEnd, closed));
            return;
        }
        if (playing) Finish();
        watched = watchedToEnd;
        this.closed = closed;
        length = MathF.Max(1f, seconds);
        elapsed = endElapsed = 0;
        ended = false;
        playing = true;
        lastSecond = -1;
        endPanel.SetActive(false);
        hint.enabled = true;
        canvas.enabled = true;
        Show(0);
    }

    /// <summary>The close control: ends the video at once, with the reward only if it already played out.</summary>
    public void Close() => Finish();

    protected override void Update()
    {
        if (!playing) return;
        float dt = Time.unscaledDeltaTime;
        if (ended)
        {
            endElapsed += dt;
            if (endElapsed >= EndSeconds) Finish();
            return;
        }
        elapsed += dt;
        if (elapsed >= length)
        {
            ended = true;
            elapsed = length;
            Show(length - 1e-3f);
            progress.fillAmount = 1;
            countdown.text = Ui.L("보상 획득!", "Reward earned!");
            hint.enabled = false;
            endPanel.SetActive(true);
            watched?.Invoke();
            watched = null;
            return;
        }
        Show(elapsed);
    }

    private void Show(float at)
    {
        int n = Math.Max(1, cards.Length);
        float per = length / n;
        int index = Math.Clamp((int)(at / per), 0, n - 1);
        float local = at - index * per;
        for (int i = 0; i < cards.Length; i++) cards[i].root.SetActive(i == index);
        for (int i = 0; i < dots.Length; i++) dots[i].color = i == index ? Ui.AccentColour : Color.FromBytes(90, 96, 120);
        if (cards.Length > 0)
        {
            var card = cards[index];
            // Each card slides in from the right and settles with a little overshoot.
            float u = Math.Clamp(local / SlideSeconds, 0, 1);
            float ease = 1 - MathF.Pow(1 - u, 3);
            var rt = card.root.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2((1 - ease) * 900f, rt.anchoredPosition.Y);
            float s = 0.92f + 0.08f * ease + 0.03f * MathF.Sin(u * MathF.PI);
            card.root.transform.localScale = new Vector3(s, s, 1);
            card.play?.Invoke(local);
        }
        progress.fillAmount = Math.Clamp(at / length, 0, 1);
        int left = (int)MathF.Ceiling(length - at);
        if (left != lastSecond)
        {
            lastSecond = left;
            string secs = left.ToString(CultureInfo.InvariantCulture);
            countdown.text = Ui.L($"보상까지 {secs}초", $"Reward in {secs} s");
        }
    }

    private void Finish()
    {
        if (!playing) return;
        playing = false;
        canvas.enabled = false;
        var done = closed;
        watched = closed = null;
        done?.Invoke();
    }
}
