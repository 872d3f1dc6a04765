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

    private static readonly Lazy<Resources> shared = new(() =>
    {
        var r = new Resources();
        r.Register(White, white.Value);
        ItemArt.Register(r);
        UiArt.Register(r);
        foreach (var (name, clip) in Sounds.Clips) r.Register(AudioPath(name), clip);
        r.Register(MusicPath, Sounds.Music);
        return r;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank Sounds => sounds.Value;

    public static void Load(Resources resources)
    {
        var all = shared.Value;
        foreach (var path in all.Paths) resources.Register(path, all.Load<object>(path)!);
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
        written.Add(Write(directory, GameContent.Sounds.Music));
        return written;
    }

    private static string Write(string directory, AudioClip clip)
    {
        var path = Path.Combine(directory, clip.name + ".wav");
        File.WriteAllBytes(path, SoundBank.ToWav(clip));
        return path;
    }
}
