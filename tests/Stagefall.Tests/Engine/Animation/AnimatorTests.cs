/*
 * Drives an Animator through a small controller and checks its state, its normalized time and the
 * sprite it puts on the renderer. Scene builds a fresh world with one object. The tests then call
 * Play or set parameters inside world.Enter(), advance the world with Frames or Tick outside it,
 * and read the result back through Info, which enters the world again. Time runs at 60 frames a
 * second, so the expected numbers follow from frames / 60 × speed / clip length.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

public class AnimatorTests
{
    private static readonly Texture Sheet = new("sheet", 4, 1);
    /// <summary>
    /// Sprite i is the one-pixel column i of Sheet, which is four wide, so n may not go above 4.
    /// The tests tell frames apart by name, prefix plus index.
    /// </summary>
    private static Sprite[] Frames(string prefix, int n)
        => Enumerable.Range(0, n).Select(i => new Sprite($"{prefix}{i}", Sheet, i, 0, 1, 1)).ToArray();

    private static readonly Sprite[] Walk = Frames("walk", 4);
    private static readonly Sprite[] Die = Frames("die", 4);

    /// <summary>
    /// The clip lengths and transitions here are what the expected numbers below rest on. Idle is
    /// the state the tests expect at the start. Die has no way out, and Swing leaves by exit time
    /// with no condition. Run has no frames, so its time can be checked but not a sprite.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("monster");
        c.AddState(new AnimatorState("Idle", 1f, loop: true, Frames("idle", 2)));
        c.AddState(new AnimatorState("Walk", 1f, loop: true, Walk));
        c.AddState(new AnimatorState("Attack", 0.5f, loop: false, Frames("attack", 2)));
        c.AddState(new AnimatorState("Die", 0.5f, loop: false, Die));
        c.AddState(new AnimatorState("Swing", 0.5f, loop: false, Frames("swing", 2)));
        c.AddState(new AnimatorState("Run", 1f, loop: true) { speedParameter = "Speed" });
        c.AddTransition("Idle", "Attack").conditions.Add(("state", Compare.Equals, 1));
        c.AddTransition("Attack", "Idle").conditions.Add(("state", Compare.Equals, 0));
        c.AddTransition("Any", "Die").conditions.Add(("Die", Compare.Equals, 1));
        c.AddTransition("Swing", "Idle").exitTime = 1f;
        return c;
    }

    private static (World world, Animator animator, SpriteRenderer renderer) Scene(bool rendererFirst = true)
    {
        var world = Fixture.NewWorld();
        using (world.Enter())
        {
            var go = new GameObject("monster");
            SpriteRenderer r;
            Animator a;
            // The order of adding matters to the last test, where the animator exists before there
            // is a renderer to draw on.
            if (rendererFirst) { r = go.AddComponent<SpriteRenderer>(); a = go.AddComponent<Animator>(); }
            else { a = go.AddComponent<Animator>(); r = go.AddComponent<SpriteRenderer>(); }
            a.runtimeAnimatorController = Controller();
            return (world, a, r);
        }
    }

    private static AnimatorStateInfo Info(World world, Animator a)
    {
        using (world.Enter()) return a.GetCurrentAnimatorStateInfo();
    }

    [Fact]
    public void The_controller_starts_in_its_default_state()
    {
        var (world, a, r) = Scene();
        Assert.True(Info(world, a).IsName("Idle"));
        Assert.Equal("idle0", r.sprite!.name);
    }

    /// <summary>
    /// The frame is the fractional part times four, rounded down: 1.76 gives 0.76 × 4 = 3.04, so
    /// walk3. The reported time is not wrapped, and the sprite is set by Play itself, without a
    /// tick.
    /// </summary>
    [Theory]
    [InlineData(0f, "walk0")]
    [InlineData(0.26f, "walk1")]
    [InlineData(0.5f, "walk2")]
    [InlineData(0.99f, "walk3")]
    [InlineData(1f, "walk0")]
    [InlineData(1.76f, "walk3")]
    [InlineData(2.5f, "walk2")]
    public void Play_at_a_normalized_time_shows_that_frame_and_loop_frames_wrap(float at, string frame)
    {
        var (world, a, r) = Scene();
        using (world.Enter()) a.Play("Walk", at);
        var info = Info(world, a);
        Assert.True(info.IsName("Walk"));
        Assert.False(info.IsName("Idle"));
        Assert.Equal(at, info.normalizedTime);
        Assert.Equal(frame, r.sprite!.name);
    }

    [Theory]
    [InlineData(1f, 30, 0.5f)]
    [InlineData(2f, 30, 1f)]
    [InlineData(0.5f, 60, 0.5f)]
    [InlineData(0f, 60, 0f)]
    public void Normalized_time_grows_with_game_time_times_speed_over_clip_length(float speed, int frames, float expected)
    {
        var (world, a, _) = Scene();
        using (world.Enter())
        {
            a.Play("Walk", 0);
            a.speed = speed;
        }
        world.Frames(frames);
        Assert.Equal(expected, Info(world, a).normalizedTime, 4);
    }

    [Fact]
    public void A_non_looping_state_keeps_growing_past_one_and_holds_its_last_frame()
    {
        var (world, a, r) = Scene();
        using (world.Enter()) a.Play("Die", 0);
        // 15 frames are 0.25 s, half of the 0.5 s clip, and 0.5 × 4 is frame 2. After 60 frames
        // the time is 2, where a looping state would be back at frame 0.
        world.Frames(15);
        Assert.Equal("die2", r.sprite!.name);
        world.Frames(45);
        var info = Info(world, a);
        Assert.True(info.IsName("Die"));
        Assert.Equal(2f, info.normalizedTime, 3);
        Assert.Equal("die3", r.sprite!.name);
    }

    /// <summary>
    /// Leaving out the time differs from passing 0: the first leaves a running state alone, the
    /// second restarts it.
    /// </summary>
    [Fact]
    public void Playing_the_current_state_without_a_time_keeps_its_place()
    {
        var (world, a, _) = Scene();
        using (world.Enter()) a.Play("Walk", 0);
        world.Frames(30);
        using (world.Enter()) a.Play("Walk");
        Assert.Equal(0.5f, Info(world, a).normalizedTime, 4);
        using (world.Enter()) a.Play("Walk", 0);
        Assert.Equal(0f, Info(world, a).normalizedTime);
    }

    [Fact]
    public void Integer_parameters_drive_transitions_and_each_entry_starts_at_zero()
    {
        var (world, a, r) = Scene();
        world.Frames(10);
        using (world.Enter()) a.SetInteger("state", 1);
        // The tick that takes the transition adds no time to the new state, hence exactly 0 and
        // the first frame.
        world.Tick(1 / 60.0);
        Assert.True(Info(world, a).IsName("Attack"));
        Assert.Equal(0f, Info(world, a).normalizedTime);
        Assert.Equal("attack0", r.sprite!.name);

        world.Frames(5);
        Assert.True(Info(world, a).IsName("Attack"));
        // Attack is only about a third through its clip here. Its transition has no exit time set,
        // so the condition alone ends it.
        using (world.Enter()) a.SetInteger("state", 0);
        world.Tick(1 / 60.0);
        Assert.True(Info(world, a).IsName("Idle"));
        Assert.Equal(0, a.GetInteger("state"));
    }

    [Fact]
    public void An_any_state_transition_wins_over_the_states_own_and_does_not_restart_itself()
    {
        var (world, a, _) = Scene();
        // Both parameters are set before the tick, so Idle to Attack and Any to Die hold at once
        // and the order of checking decides.
        using (world.Enter())
        {
            a.SetInteger("state", 1);
            a.SetInteger("Die", 1);
        }
        world.Tick(1 / 60.0);
        Assert.True(Info(world, a).IsName("Die"));
        // Die is still 1 during these frames, so the condition keeps holding. A restart would pull
        // the time back to zero instead of letting it reach 1 s / 0.5 s = 2.
        world.Frames(60);
        var info = Info(world, a);
        Assert.True(info.IsName("Die"));
        Assert.Equal(2f, info.normalizedTime, 3);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_to_end()
    {
        var (world, a, _) = Scene();
        using (world.Enter()) a.Play("Swing", 0);
        // Swing lasts 30 frames. One short of that it must still play, and one past it must have
        // left. The 60 frames after that show Idle holds, since state is still 0.
        world.Frames(29);
        Assert.True(Info(world, a).IsName("Swing"));
        world.Frames(2);
        Assert.True(Info(world, a).IsName("Idle"));
        world.Frames(60);
        Assert.True(Info(world, a).IsName("Idle"));
    }

    /// <summary>
    /// A parameter that was never set counts as 1, not 0: the null row moves at normal rate, while
    /// an explicit 0 stops the state. Otherwise the two factors multiply, so 2 × 0.5 over half a
    /// second gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    public void A_states_speed_parameter_multiplies_its_playback_rate(float? parameter, float speed, float expected)
    {
        var (world, a, _) = Scene();
        using (world.Enter())
        {
            if (parameter is float v) a.SetFloat("Speed", v);
            a.speed = speed;
            a.Play("Run", 0);
        }
        world.Frames(30);
        Assert.Equal(expected, Info(world, a).normalizedTime, 4);
    }

    [Fact]
    public void At_time_scale_zero_the_animator_stands_still()
    {
        var (world, a, _) = Scene();
        using (world.Enter()) a.Play("Walk", 0.25f);
        world.Time.timeScale = 0;
        world.Frames(30);
        // Compared without a tolerance, so even a tiny step would fail.
        Assert.Equal(0.25f, Info(world, a).normalizedTime);
    }

    [Fact]
    public void Playing_an_unknown_state_logs_and_keeps_the_current_one()
    {
        var (world, a, _) = Scene();
        using (world.Enter()) a.Play("Fly", 0);
        Assert.True(Info(world, a).IsName("Idle"));
        Assert.Contains(world.LogLines(), l => l.Contains("Fly"));
    }

    [Fact]
    public void A_renderer_added_after_the_animator_still_gets_the_frames()
    {
        var (world, a, r) = Scene(rendererFirst: false);
        using (world.Enter()) a.Play("Walk", 0.5f);
        // The tick moves the time to about 0.517, still within the third frame, so walk2 is right
        // whether the sprite is set before or after the advance.
        world.Tick(1 / 60.0);
        Assert.Equal("walk2", r.sprite!.name);
    }
}
