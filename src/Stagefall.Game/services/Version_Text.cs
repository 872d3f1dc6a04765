using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>The game's version at the foot of the settings dialog, after "Version" in the language in force.</summary>
public sealed class Version_Text : Component, ILanguageChange
{
    public Text version_Text = null!;

    protected override void Start() => LanguageChanged();

    public void LanguageChanged()
    {
        var platform = World.Current.Services.Platform;
        version_Text.text = (Ui.IsKorean ? "버전 " : "Version ") + platform.Version;
    }
}
