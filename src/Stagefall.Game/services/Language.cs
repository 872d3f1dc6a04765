using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>A static label written once in the system language; a backslash in the scene text is a line break.</summary>
public sealed class Language : Component, ILanguageChange
{
    public string korean = "";
    public string english = "";
    public Text? target;

    protected override void Start()
    {
        korean = korean.Replace('\\', '\n');
        english = english.Replace('\\', '\n');
        LanguageChanged();
    }

    public void LanguageChanged()
    {
        var t = target ?? GetComponent<Text>();
        if (t != null) t.text = Ui.IsKorean ? korean : english;
    }
}
