/*
 * Holds constant wording as language pairs and leaves the choice of side to the caller, so no
 * language state is kept here. The records card picks a side through its UI helper or a Korean
 * flag, while the chart code takes the axis units and the essence caption from the same table.
 * Some entries are whole labels, others are format patterns or fragments that callers fill and
 * join, so their spacing and punctuation are part of the result.
 */
namespace Stagefall.Game.Progress;

/// <summary>The texts of the records card and the list of keys, each in Korean and English.</summary>
public static class RecordsTexts
{
    /// <summary>
    /// Korean comes first in each pair; both sides are plain strings, so a swapped pair still
    /// compiles. Numbered places must suit the caller's arguments in both languages: an index
    /// beyond them makes string.Format throw, while order is free, as in LastResets, where 20 shown
    /// of 35 gives "last 20 of 35 resets". Fragments carry their own separators: stage 40, 3 resets
    /// and 300 seconds join into "History begins at stage 40, after 3 resets, 5m into play".
    /// </summary>
    public static readonly (string Korean, string English)
        Records = ("기록", "Records"),
        PlayTime = ("플레이 시간", "Play time"),
        Kills = ("처치한 몬스터", "Monsters defeated"),
        TapCoins = ("터치로 얻은 코인", "Coins tapped"),
        Uses = ("사용한 아이템", "Items used"),
        Resets = ("환생", "Resets"),
        BestStage = ("최고 스테이지", "Best stage ever"),
        StageOverTime = ("플레이 시간별 최고 스테이지", "Best stage over play time"),
        LegendBest = ("최고", "Best"),
        LegendStage = ("스테이지", "Stage"),
        LegendReset = ("환생", "Reset"),
        NoHistory = ("플레이할수록 그래프가 채워져요", "The picture fills in as you play"),
        StagesPerHour = ("시간당 스테이지", "Stages per hour"),
        HourAgo = ("1시간 전", "An hour ago"),
        Now = ("지금", "Now"),
        EssencePerReset = ("환생당 정수", "Essence per reset"),
        NoReset = ("스테이지 100부터 환생할 수 있어요", "No reset yet: from stage 100"),
        LastReset = ("마지막 환생: 스테이지 ", "Last reset: stage "),
        // {0}: how many the bars show, {1}: how many resets there were.
        LastResets = ("환생 {1}회 중 최근 {0}회", "last {0} of {1} resets"),
        AllResets = ("환생 {0}회 전부", "all {0} resets"),
        // A save played before its history was kept: where the history begins.
        HistoryBegins = ("기록 시작: 스테이지 {0}", "History begins at stage {0}"),
        HistoryAfterResets = (" · 이전 환생 {0}회", ", after {0} resets"),
        HistoryAtTime = (" · 플레이 {0}부터", ", {0} into play"),
        FoldedResets = ("처음 환생 {0}회는 색칠한 띠에 묶었어요", "The first {0} resets are folded into the shaded band"),
        ResetsBeforeHistory = ("기록 전 환생 {0}회 · 다음 환생부터 보여요", "{0} resets before the history began; the next show here"),
        // Under the rates: what time they are measured over.
        RateOverHour = ("지난 1시간 기준", "over the last hour of play"),
        RateOverPart = ("지난 {0} 기준 (1시간 미만)", "over {0} (under an hour)"),
        RateTooEarly = ("1분 뒤부터 보여요", "shown after a minute of play"),
        Keys = ("단축키", "Keys"),
        Close = ("닫기", "Close"),
        Hours = ("시간", "h"),
        Minutes = ("분", "m"),
        Days = ("일", "d"),
        // The list of keys.
        KeysTitle = ("키보드 단축키", "Keyboard keys"),
        KeySpeed = ("게임 속도 x1 · x2 · x5", "Game speed x1 · x2 · x5"),
        KeyEnter = ("대화 상자에서 확인", "Confirm in a dialog"),
        KeyEscape = ("대화 상자 닫기 · 없으면 종료 확인", "Close a dialog, else ask to quit"),
        KeyScroll = ("목록 스크롤", "Scroll a list"),
        KeyHelp = ("이 목록 보기 · 닫기", "Show or hide this list"),
        KeyCompanion = ("작은 창 (항상 위) · 전체 창", "The small strip on top, or the full window"),
        KeyFullscreen = ("창 · 전체 화면", "The window or the whole screen"),
        KeyNote = ("키는 화면의 버튼을 누릅니다. 클릭으로 누를 수 없는 버튼은 키로도 누를 수 없어요.",
                   "A key presses the button on the screen: what a click cannot press, a key cannot either.");
}
