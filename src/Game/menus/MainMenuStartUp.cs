using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The main menu's hand-over to the long-lived backend components: there is only ever one
/// <see cref="GoogleMain"/> and one <see cref="PlayFabData"/> (made on first use, surviving every load),
/// so instead of placing second copies in the scene, this lends them the scene's labels and panels, runs
/// their start-ups, and takes the widgets back when the scene goes.
/// </summary>
public sealed class MainMenuStartUp : Component
{
    public TextLabel? m_ProfileName;
    public TextLabel? m_Gold;
    public TextLabel? m_Pearl;
    public RawImage? m_ProfileImg;
    public TextLabel? m_LogText;
    public GameObject? m_SelectPanel1;
    public GameObject? m_SelectPanel2;

    /// <summary>Ten labels per board, in the order Boss0 … Boss5.</summary>
    public TextLabel?[][] m_Boards = new TextLabel?[PlayFabData.BoardCount][];

    /// <summary>The player's own line per board, indexed as <see cref="PlayFabData.m_MyRank"/> is.</summary>
    public TextLabel?[] m_MyRank = new TextLabel?[PlayFabData.BoardCount];

    /// <summary>The ranking panel's tabs, whose lines' Watch buttons the boards' replies show.</summary>
    public RankingTabs? m_Ranking;

    protected override void Start()
    {
        var wallet = Singleton<GoogleMain>.Instance;
        wallet.m_ProfileName = m_ProfileName;
        wallet.m_Gold = m_Gold;
        wallet.m_Pearl = m_Pearl;
        wallet.m_ProfileImg = m_ProfileImg;
        wallet.m_LogText = m_LogText;
        wallet.m_SelectPanel1 = m_SelectPanel1;
        wallet.m_SelectPanel2 = m_SelectPanel2;
        wallet.StartUp();

        var progress = Singleton<PlayFabData>.Instance;
        progress.m_Boss0 = m_Boards[0] ?? Array.Empty<TextLabel?>();
        progress.m_Boss1 = m_Boards[1] ?? Array.Empty<TextLabel?>();
        progress.m_Boss2 = m_Boards[2] ?? Array.Empty<TextLabel?>();
        progress.m_Boss3 = m_Boards[3] ?? Array.Empty<TextLabel?>();
        progress.m_Boss4 = m_Boards[4] ?? Array.Empty<TextLabel?>();
        progress.m_Boss5 = m_Boards[5] ?? Array.Empty<TextLabel?>();
        progress.m_MyRank = m_MyRank;
        progress.m_Ranking = m_Ranking;
        progress.StartUp();
    }

    protected override void OnDestroy()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        // Only hand back what is still ours: the singletons outlive this scene.
        if (runtime.FindComponent<GoogleMain>() is { } wallet && wallet.m_Gold == m_Gold) wallet.DetachWidgets();
        if (runtime.FindComponent<PlayFabData>() is { } progress && progress.m_MyRank == m_MyRank) progress.DetachLabels();
    }
}
