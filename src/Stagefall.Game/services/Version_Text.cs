using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

public sealed class Version_Text : Component
{
    public Text version_Text = null!;

    protected override void Start()
    {
        var platform = World.Current.Services.Platform;
        version_Text.text = (Ui.IsKorean ? "버전 " : "Version ") + platform.Version;
    }
}
