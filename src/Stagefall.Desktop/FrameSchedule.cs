namespace Stagefall.Desktop;

/// <summary>How much of the player's attention the window has.</summary>
public enum WindowActivity
{
    /// <summary>Focused and on screen: drawn at the game's frame rate.</summary>
    Foreground,
    /// <summary>On screen behind another window: drawn at a reduced rate.</summary>
    Unfocused,
    /// <summary>Minimized or hidden: nothing to see, so nothing is drawn.</summary>
    Hidden,
}

/// <summary>
/// When the loop wakes, how many game frames it runs and whether it draws. An idle game is left running for
/// hours, mostly unwatched: drawing is what costs, so it follows the player's attention, while the game
/// itself always advances in whole frames of 1/fps seconds, as many as real time has given. The game's
/// state after a given time is therefore the same however the window was watched.
/// </summary>
public sealed class FrameSchedule
{
    /// <summary>An unfocused window wakes, and draws, once in this many frames.</summary>
    public const int UnfocusedDivisor = 4;
    /// <summary>A hidden window wakes this often to run the frames that fell due meanwhile.</summary>
    public const int HiddenWakesPerSecond = 10;
    /// <summary>
    /// A wake a little early still runs its frame, so that the loop's wake-up jitter does not make a frame of
    /// one wake fall to the next (which would show as a hitch); the time is taken from the next frame.
    /// </summary>
    public const double EarlyFraction = 0.25;
    /// <summary>
    /// The most real time one wake makes up for. Past it (a stalled machine, a suspended laptop) the game
    /// resumes where it was rather than racing through minutes of frames, as the engine caps a long frame.
    /// </summary>
    public const double MaxCatchUpSeconds = 1.0;

    private double owed = double.NaN, last;

    /// <summary>Frames run so far.</summary>
    public long Ticks { get; private set; }

    public readonly record struct Plan(int Ticks, bool Draw, int WakesPerSecond);

    /// <summary>What to do at a wake at <paramref name="now"/> seconds (any steady clock).</summary>
    public Plan Wake(double now, WindowActivity activity, int framesPerSecond)
    {
        int fps = Math.Max(1, framesPerSecond);
        double step = 1.0 / fps;
        if (double.IsNaN(owed)) owed = step; // the first wake runs the first frame
        else owed += Math.Clamp(now - last, 0, MaxCatchUpSeconds);
        last = now;

        int ticks = (int)Math.Floor(owed / step + EarlyFraction);
        owed -= ticks * step;
        Ticks += ticks;

        // A wake that ran no frame has nothing new to show.
        bool draw = ticks > 0 && activity != WindowActivity.Hidden;
        int wakes = activity switch
        {
            WindowActivity.Foreground => fps,
            WindowActivity.Unfocused => Math.Max(1, fps / UnfocusedDivisor),
            _ => Math.Min(fps, HiddenWakesPerSecond),
        };
        return new Plan(ticks, draw, wakes);
    }
}
