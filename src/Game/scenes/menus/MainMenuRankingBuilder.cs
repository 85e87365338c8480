using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The rankings panel: six boards (the endless run and the five boss arenas) behind six tabs, each
/// with its top ten in two columns and the player's own line beneath; a line whose run the backend keeps
/// gets a Watch button. The labels are lent to <see cref="PlayFabData"/>, which fills them from the
/// backend's boards.
/// </summary>
public static class MainMenuRankingBuilder
{
    public const int RowsPerBoard = 10;

    private static readonly Vector2 PanelSize = new(1040, 620);

    // A line's Watch button sits at its right end, over the part a name and score rarely reach.
    private static readonly Vector2 WatchSize = new(96, 40), WatchOffset = new(168, 0);

    public static (GameObject Root, Image Face) Build(Transform canvas, MainMenuStartUp startUp)
    {
        GameObject? rootRef = null;
        var (root, face) = MenuKit.Modal(canvas, "RankingPanel", "ranking_title", PanelSize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(PanelSize);
        var language = Singleton<LanguageXML>.Instance;
        var tabs = body.GameObject.AddComponent<RankingTabs>();
        startUp.m_Ranking = tabs;
        tabs.m_Boards = new GameObject?[PlayFabData.BoardCount];
        tabs.m_Tabs = new Image?[PlayFabData.BoardCount];
        tabs.m_Watch = new Button?[PlayFabData.BoardCount][];
        var watchWord = language.GetString("rank_watch");

        var inner = UiKit.Panel(body, "RankingBoardFace", new Vector2(640, top + 240), new Vector2(960, 360), Color.White, 22);
        inner.RaycastTarget = false;
        for (var board = 0; board < PlayFabData.BoardCount; board++)
        {
            var index = board;
            var tab = UiKit.Button(body, "RankingTab" + board, "", new Vector2(640 + (board - 2.5f) * 160, top + 26), new Vector2(150, 50),
                () => tabs.Show(index), Color.White);
            MenuKit.Text(tab.Transform, "RankingTab" + board + "Caption", "board" + board, tab.Transform.Position, new Vector2(144, 44), UiKit.SmallSize,
                Color.White);
            tabs.m_Tabs[board] = tab.GetComponent<Image>();

            var group = UiKit.Group(body, "RankingBoard" + board);
            var rows = new TextLabel?[RowsPerBoard];
            var watch = tabs.m_Watch[board] = new Button?[RowsPerBoard];
            for (var i = 0; i < RowsPerBoard; i++)
            {
                var column = i / 5;
                var row = i % 5;
                var centre = new Vector2(640 + (column == 0 ? -235 : 235), top + 96 + row * 62);
                if (row > 0)
                {
                    UiKit.Rect(group.Transform, "RankingRule" + board + "_" + i, centre - new Vector2(0, 31), new Vector2(430, 2), UiKit.Sea.WithAlpha(0.12f));
                }
                rows[i] = UiKit.Label(group.Transform, "Rank" + board + "_" + i, "", centre, new Vector2(440, 52), 26, UiKit.Ink, TextAlign.MiddleLeft);
                var line = i;
                var button = UiKit.Button(group.Transform, "Watch" + board + "_" + i, watchWord, centre + WatchOffset, WatchSize,
                    () => tabs.Watch(index, line), UiKit.Sea, fontSize: UiKit.SmallSize);
                button.GameObject.SetActive(false);
                watch[i] = button;
            }
            // Set now, not when the panel first shows: a board's reply may well arrive before that.
            rows[0]!.Text = language.GetString("rank_empty");
            startUp.m_Boards[board] = rows;

            var own = UiKit.Panel(group.Transform, "MyRankFace" + board, new Vector2(640, top + 460), new Vector2(700, 52), UiKit.Sand, 26);
            own.RaycastTarget = false;
            var myIndex = board == 0 ? 5 : board - 1;
            startUp.m_MyRank[myIndex] = UiKit.Label(group.Transform, "MyRank" + board, language.GetString("rank_my_none"), new Vector2(640, top + 460),
                new Vector2(660, 48), UiKit.LabelSize, UiKit.Ink);
            tabs.m_Boards[board] = group;
        }
        root.SetActive(false);
        return (root, face);
    }
}
