using Stagefall.Engine;

namespace Stagefall.Game.Content;

/// <summary>
/// Makes every asset of the game and registers it under its resource path. Assets are immutable
/// once made, so they are rendered once per process and shared by every world (tests start many).
/// </summary>
public static class GameContent
{
    public const string White = "Sprite/White";
    public const string MusicPath = "Audio/music";
    public static string AudioPath(string clip) => "Audio/" + clip;

    private static readonly Lazy<SoundBank> sounds = new(SoundBank.RenderAll, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Sprite> white = new(() =>
    {
        var t = new Texture("white", 4, 4);
        Array.Fill(t.Pixels, 0xffffffffu);
        return Sprite.Whole(t, pixelsPerUnit: 4);
    });

    // What the loading screen shows, made at once; everything else is made on worker threads behind it.
    private static readonly Lazy<Resources> early = new(() =>
    {
        var r = new Resources();
        r.Register(White, white.Value);
        var titles = new Dictionary<string, object>();
        foreach (var job in Field.TitleArt.Jobs()) job(titles);
        foreach (var (path, asset) in titles) r.Register(path, asset);
        return r;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Task<Resources>> rest = new(() => Task.Run(() =>
    {
        var r = new Resources();
        IReadOnlyDictionary<string, object>? field = null;
        // The three kinds of content are independent: make them side by side to keep start-up short.
        Parallel.Invoke(
            () => _ = Sounds,
            () => field = FieldArt.Build(),
            () =>
            {
                ItemArt.Register(r);
                UiArt.Register(r);
            });
        FieldArt.Register(r, field!);
        foreach (var (name, clip) in Sounds.Clips) r.Register(AudioPath(name), clip);
        r.Register(MusicPath, Sounds.Music);
        return r;
    }), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank Sounds => sounds.Value;

    /// <summary>Registers what the loading screen needs and, unless the host starts it later (<see cref="BeginRest"/>), starts making the rest.</summary>
    public static void Begin(Resources resources, bool startRest = true)
    {
        Copy(early.Value, resources);
        if (startRest) BeginRest();
    }

    /// <summary>Makes what the loading screen shows, on the caller's thread, and nothing else.</summary>
    public static void MakeEarly() => _ = early.Value;

    /// <summary>Starts making everything the loading screen does not show, on workers (once, however often asked).</summary>
    public static void BeginRest() => _ = rest.Value;

    /// <summary>True once everything is made (then <see cref="Complete"/> does not wait).</summary>
    public static bool IsReady => rest.IsValueCreated && rest.Value.IsCompleted;

    /// <summary>Registers everything, waiting for the workers if they are not done.</summary>
    public static void Complete(Resources resources)
    {
        Begin(resources);
        Copy(rest.Value.GetAwaiter().GetResult(), resources);
    }

    /// <summary>Every asset at once (tests and tools).</summary>
    public static void Load(Resources resources) => Complete(resources);

    private static void Copy(Resources from, Resources to)
    {
        foreach (var path in from.Paths) to.Register(path, from.Load<object>(path)!);
    }

    public static Sprite WhiteSprite(Resources r) => r.Load<Sprite>(White)!;
}

/// <summary>Writes every clip and the music as WAV files, so a person can listen to them.</summary>
public static class SoundExport
{
    public static IReadOnlyList<string> Export(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var name in SoundBank.ClipNames)
            written.Add(Write(directory, GameContent.Sounds.Clips[name]));
        written.Add(Write(directory, GameContent.Sounds.WholeMusic));
        return written;
    }

    private static string Write(string directory, AudioClip clip)
    {
        var path = Path.Combine(directory, clip.name + ".wav");
        File.WriteAllBytes(path, SoundBank.ToWav(clip));
        return path;
    }
}
