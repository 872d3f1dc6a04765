using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// A small notice over the game while saves are not reaching the disk ("Progress cannot be saved: …"), gone as
/// soon as they do again; and for a few seconds after a save that had vanished was made again. It takes no presses: the game plays on under it.
/// </summary>
public sealed class Save_Warning : Component
{
    public Canvas canvas = null!;
    public Text message = null!;
    private SaveTrouble shown;

    protected override void Start() => Show(Current());

    protected override void Update()
    {
        var trouble = Current();
        if (trouble != shown) Show(trouble);
    }

    private static SaveTrouble Current()
        => World.Current.Services.Store is ISaveStatus status ? status.Trouble : SaveTrouble.None;

    private void Show(SaveTrouble trouble)
    {
        shown = trouble;
        canvas.enabled = trouble != SaveTrouble.None;
        if (trouble != SaveTrouble.None) message.text = Text(trouble, Ui.IsKorean);
    }

    /// <summary>The notice's words for a trouble, in the player's language.</summary>
    public static string Text(SaveTrouble trouble, bool korean)
    {
        // Not a refusal: the save had vanished (its folder deleted) and holds the game's progress again.
        if (trouble == SaveTrouble.Remade)
            return korean ? "저장 파일이 사라져서 지금까지의 진행 상황으로 다시 만들었습니다." : "The save file had gone missing; it has been made again with your progress.";
        string why = trouble switch
        {
            SaveTrouble.DiskFull => korean ? "디스크가 가득 찼습니다" : "the disk is full",
            SaveTrouble.ReadOnly => korean ? "저장 파일이나 폴더에 쓸 수 없습니다" : "the save file or its folder cannot be written",
            SaveTrouble.Locked => korean ? "다른 프로그램이 저장 파일을 쓰고 있습니다" : "another program is holding the save file",
            _ => korean ? "디스크가 쓰기를 거부했습니다" : "the disk refused the write",
        };
        return (korean ? "진행 상황을 저장할 수 없습니다: " : "Progress cannot be saved: ") + why + ".";
    }
}
