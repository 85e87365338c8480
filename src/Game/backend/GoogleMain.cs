using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The wallet and inventory facade over the backend. So far it carries the infinity-mode flag that the
/// menus and the run controller share; the backend operations join it with the main menu.
/// </summary>
public sealed class GoogleMain : Singleton<GoogleMain>
{
    public bool m_IsInfinity;

    public bool IsInfinity
    {
        get => m_IsInfinity;
        set => m_IsInfinity = value;
    }
}
