/*
 * Fills a text label once, at start, with the platform's version.
 */
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Game.Services;

public sealed class Version_Text : Component
{
    public Text version_Text = null!;

    protected override void Start()
    {
        var platform = World.Current.Services.Platform;
        // Without the parentheses, Korean would show only the prefix, with no version.
        version_Text.text = (platform.Language == SystemLanguage.Korean ? "버전 " : "Version ") + platform.Version;
    }
}
