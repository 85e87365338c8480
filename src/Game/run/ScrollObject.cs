using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One horizontally scrolling strip of the course: a column, a ground tile or a mountain tile. It moves
/// left at <see cref="speed"/>; once its x is at or below <see cref="endPosition"/> it jumps right by its
/// recycle length (start − end), keeping any overshoot so strips never drift apart, and tells its object
/// "OnScrolled". In the endless run every third recycle advances the strip to the next theme's sprite,
/// wrapping after the last, each strip counting its own recycles (a strip whose picture follows the sea
/// counts the same and leaves the picture to the sea change).
/// </summary>
public sealed class ScrollObject : Component
{
    public enum BlockKinds
    {
        Block = 0,
        Ground = 1,
        Mountain = 2,
    }

    /// <summary>Highest theme index per kind: five column and mountain themes, three ground themes.</summary>
    private static readonly int[] HighestTheme = { 4, 2, 4 };

    public float speed = 1f;
    public float startPosition;
    public float endPosition;
    public BlockKinds m_BlockKinds;
    public SpriteRenderer? m_BlockImg;
    public SpriteRenderer? m_BlockImg2;
    public List<Sprite> m_Sprite = new();
    public bool m_IsInfinity;
    public int m_InfiCount;
    public int m_BlockNum;
    public int m_BlockNum2;

    /// <summary>
    /// Set where a <see cref="SeaChangeBlend"/> shows the sea: the strip still counts and logs its theme
    /// steps, but its picture changes with the whole backdrop, not tile by tile.
    /// </summary>
    public bool m_SpriteFromSea;

    protected override void Start()
    {
        var kind = (int)m_BlockKinds;
        if (kind >= 0 && kind < HighestTheme.Length) m_BlockNum = HighestTheme[kind];
    }

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        Transform.LocalPosition += new Vector2(-speed * Time.DeltaTime, 0f);
        if (Transform.Position.X <= endPosition) Scrolled();
    }

    public void Scrolled()
    {
        Transform.LocalPosition += new Vector2(-(endPosition - startPosition), 0f);
        GameObject.SendMessage("OnScrolled");
        m_InfiCount += 1;
        if (m_IsInfinity) CheckBlock();
    }

    public void CheckBlock()
    {
        Debug.Log("Check" + GameObject.Name);
        if (m_InfiCount != 3) return;
        m_InfiCount = 0;
        m_BlockNum2 = m_BlockNum2 == m_BlockNum ? 0 : m_BlockNum2 + 1;
        if (m_SpriteFromSea || m_BlockNum2 >= m_Sprite.Count) return;
        if (m_BlockImg is not null) m_BlockImg.Sprite = m_Sprite[m_BlockNum2];
        if (m_BlockKinds == BlockKinds.Block && m_BlockImg2 is not null) m_BlockImg2.Sprite = m_Sprite[m_BlockNum2];
    }
}
