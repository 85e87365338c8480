using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Shows how many pieces of one kind the player holds, followed by the count word, every frame.</summary>
public sealed class PieceCountLabel : Component
{
    public GameData.Item m_Piece;
    public TextLabel? m_Label;
    private string m_Num1 = "";

    protected override void Start() => m_Num1 = Singleton<LanguageXML>.Instance.GetString("num1");

    protected override void LateUpdate() =>
        LabelText.SetLabel(m_Label, Singleton<GameData>.Instance.GetPeiceNum(m_Piece) + m_Num1);
}
