using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Game.Progress;

/// <summary>
/// The language row of the settings panel: the system's, English or Korean, the choice in force painted grey.
/// A choice that changes the language shown builds the main scene again, as a start does, so that every text
/// on screen (the ones written once, when their panel was made, too) is written in the new language at once;
/// the settings dialog then opens again, where the player was.
/// </summary>
public sealed class Language_Setting : Component
{
    public Image systemButton = null!, englishButton = null!, koreanButton = null!;
    private readonly WaitForSeconds tick = new(0.1f);

    protected override void Start() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            systemButton.color = englishButton.color = koreanButton.color = Color.White;
            switch (Language_Choice.Instance.choice)
            {
                case Language_Choice.English: englishButton.color = Color.Grey; break;
                case Language_Choice.Korean: koreanButton.color = Color.Grey; break;
                default: systemButton.color = Color.Grey; break;
            }
            yield return tick;
        }
    }

    public void ChooseSystem() => Choose(Language_Choice.System);
    public void ChooseEnglish() => Choose(Language_Choice.English);
    public void ChooseKorean() => Choose(Language_Choice.Korean);

    private static void Choose(int value)
    {
        Sfx.Instance.PlayButton();
        var choice = Language_Choice.Instance;
        if (!choice.Choose(value)) return;
        choice.reopenSettings = true;
        World.Current.Scenes.LoadScene(SceneNames.Main);
    }
}
