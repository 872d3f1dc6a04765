/*
 * Holds audio sources from their Awake to their OnDestroy and moves their clocks on by real time.
 */
namespace Stagefall.Engine;

public sealed class AudioRegistry
{
    private readonly List<AudioSource> sources = new();
    public IReadOnlyList<AudioSource> Sources => sources;
    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);
    internal void Advance(float realDelta)
    {
        // Changing the list mid-pass makes foreach throw, so AdvanceClock must not add or remove
        // sources.
        foreach (var s in sources) if (!s.destroyed) s.AdvanceClock(realDelta);
    }
}
