namespace Stagefall.Game.UI;

/// <summary>
/// A component that writes a text of its own in the language in force and keeps it: told when the language
/// changes, it writes it again. (Texts a scene was built with are rewritten for it; texts refreshed over and
/// over follow the language by themselves.)
/// </summary>
public interface ILanguageChange
{
    void LanguageChanged();
}
