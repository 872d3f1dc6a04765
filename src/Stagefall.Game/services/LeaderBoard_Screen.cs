/*
 * Registers itself at start as the screen of the local game services, which then call Present with
 * a snapshot of the boards when the leaderboard is opened. Present fills one row per entry of best
 * and shows the canvas; Close only hides it. Destruction detaches the screen from the service it
 * joined.
 */
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// The local game services' leaderboard screen: the local player's four boards, each with its best
/// score, the latest one and when it was reported.
/// </summary>
public sealed class LeaderBoard_Screen : Component, ILeaderboardScreen
{
    public Canvas canvas = null!;
    public Text player = null!;
    /// <summary>Per board, in report order.</summary>
    public Text[] best = Array.Empty<Text>();
    /// <summary>
    /// This array and rank are indexed by best's length, so neither may be shorter.
    /// </summary>
    public Text[] latest = Array.Empty<Text>();
    public Text[] rank = Array.Empty<Text>();

    private World world = null!;
    private LocalGameServices? attachedTo;

    protected override void Awake() => world = gameObject.World;

    protected override void Start()
    {
        if (world.Services.GameServices is LocalGameServices local)
        {
            local.Screen = this;
            attachedTo = local;
        }
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this screen, so one attached later stays.
        if (attachedTo != null && ReferenceEquals(attachedTo.Screen, this)) attachedTo.Screen = null;
    }

    public void Present(string profileId, IReadOnlyList<LocalBoard> boards)
    {
        // Off its own world, the call is queued there and returns without touching any text.
        if (World.CurrentOrNull != world)
        {
            world.Post(() => Present(profileId, boards));
            return;
        }
        player.text = Ui.L($"플레이어 {profileId}", $"Player {profileId}");
        for (int i = 0; i < best.Length; i++)
        {
            // Rows beyond the supplied boards get null and read as having no score.
            var board = i < boards.Count ? boards[i] : null;
            // A best of 0 still counts as a score; only null doesn't.
            if (board?.Best is long b)
            {
                best[i].text = Number(b);
                string when = board.ReportedAt is DateTimeOffset t
                    ? t.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "";
                string last = Number(board.Latest ?? b);
                latest[i].text = Ui.L($"최근 기록 {last}  ·  {when}", $"Latest {last}  ·  {when}");
                rank[i].text = "#1";
            }
            else
            {
                best[i].text = "-";
                latest[i].text = Ui.L("아직 기록이 없어요", "No score yet");
                rank[i].text = "";
            }
        }
        canvas.enabled = true;
    }

    public void Close() => canvas.enabled = false;

    /// <summary>
    /// Groups digits the same in every locale: 1234567 gives "1,234,567".
    /// </summary>
    private static string Number(long v) => v.ToString("N0", CultureInfo.InvariantCulture);
}
