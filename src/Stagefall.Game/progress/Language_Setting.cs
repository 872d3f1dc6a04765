using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// The language row of the settings panel: the system's, English or Korean, the choice in force painted grey.
/// A choice that changes the language shown rewrites every text at once where it stands, the game playing on:
/// the labels the scenes were built with from their pair in both languages, the texts a component keeps through
/// that component (<see cref="ILanguageChange"/>); the texts refreshed over and over follow by themselves.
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
        if (choice.Choose(value)) Rewrite(World.Current);
    }

    /// <summary>Writes every text of the world in the language now in force, shown or not.</summary>
    public static void Rewrite(World world)
    {
        Language_Choice.Instance.Rewrite(world);
        foreach (var c in world.FindObjectsOfType<ILanguageChange>(includeInactive: true)) c.LanguageChanged();
    }
}
