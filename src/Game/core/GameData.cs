/*
 * Holds the player's state in public fields that other components reach through
 * Singleton<GameData>.Instance. Properties and Get/Set pairs are second doors to the same fields,
 * so a write through one is seen at once through the others. No member here checks a value, raises
 * an event or saves, so code that changes a balance or a switch must also persist it and refresh
 * what is on screen. The last two methods form a delayed quit.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The in-memory player record: a cache of what the backend holds (balances, items, pieces, levels,
/// equipped item, ids, language) plus the infinity-mode bookkeeping. Every subsystem reads and writes its
/// fields directly on the main thread; nothing here touches storage. The per-item tables and functions
/// live in the other half of this class (GameData.Items.cs).
/// </summary>
public sealed partial class GameData : Singleton<GameData>
{
    public string m_Path = "";
    /// <summary>
    /// Starts at 0 like the balances below, not at the TurtleRecord starting values; XMLData keeps
    /// its own fields of the same names, and neither set updates the other.
    /// </summary>
    public int m_MaxStage;
    public int m_Gold;
    public int m_Pearl;
    public int m_Bubble;
    /// <summary>
    /// Mirrors the "BG" preference, as m_EFSound does "EF". SoundManager overwrites both from the
    /// preferences at its start, so a change made only here is lost then and does not start or stop
    /// the music.
    /// </summary>
    public bool m_BGSound;
    public bool m_EFSound;
    public int m_InfiBoss1;
    public int m_InfiBoss2;
    public int m_InfiBoss3;
    public int m_InfiBoss4;
    public int m_InfiBoss5;
    public bool m_InfiReturn;
    public bool m_InfiReturn2;
    /// <summary>
    /// The one ownership flag that starts true, so a fresh record has an item before anything is
    /// loaded.
    /// </summary>
    public bool m_IsPebbles = true;
    public int m_Pebbles_Attack;
    public int m_Pebbles_Level;
    public bool m_IsNeedle;
    public int m_Peice_Needle;
    public int m_Needle_Attack;
    public int m_Needle_Level;
    public bool m_IsShell;
    public int m_Peice_Shell;
    public int m_Shell_Attack;
    public int m_Shell_Level;
    public bool m_IsIce;
    public int m_Peice_Ice;
    public int m_Ice_Attack;
    public int m_Ice_Level;
    public bool m_IsSword;
    public int m_Peice_Sword;
    public int m_Sword_Attack;
    public int m_Sword_Level;
    public bool m_IsMace;
    public int m_Peice_Mace;
    public int m_Mace_Attack;
    public int m_MAce_Level;
    public Item m_EquipItem;
    public int m_CurAttack;
    public int m_InfiDropNumTemp;
    public string m_UserID = "";
    public string m_UserCountryCode = "";
    /// <summary>
    /// Compared case-sensitively with "KR" and "EN" by OptionLanguage; while it is still empty,
    /// neither button shows its check mark.
    /// </summary>
    public string m_Language = "";

    public int CurAttack { get => m_CurAttack; set => m_CurAttack = value; }
    public string UserID { get => m_UserID; set => m_UserID = value; }
    public Item EquipItem { get => m_EquipItem; set => m_EquipItem = value; }
    public bool IsPebbles { get => m_IsPebbles; set => m_IsPebbles = value; }
    public bool IsNeedle { get => m_IsNeedle; set => m_IsNeedle = value; }
    public bool IsShell { get => m_IsShell; set => m_IsShell = value; }
    public bool IsIce { get => m_IsIce; set => m_IsIce = value; }
    public bool IsSword { get => m_IsSword; set => m_IsSword = value; }
    public bool IsMace { get => m_IsMace; set => m_IsMace = value; }
    public int Peice_Needle { get => m_Peice_Needle; set => m_Peice_Needle = value; }
    public int Peice_Shell { get => m_Peice_Shell; set => m_Peice_Shell = value; }
    public int Peice_Ice { get => m_Peice_Ice; set => m_Peice_Ice = value; }
    public int Peice_Sword { get => m_Peice_Sword; set => m_Peice_Sword = value; }
    public int Peice_Mace { get => m_Peice_Mace; set => m_Peice_Mace = value; }
    public string UserCountryCode { get => m_UserCountryCode; set => m_UserCountryCode = value; }
    public string Language { get => m_Language; set => m_Language = value; }
    public int InfiBoss1 { get => m_InfiBoss1; set => m_InfiBoss1 = value; }
    public int InfiBoss2 { get => m_InfiBoss2; set => m_InfiBoss2 = value; }
    public int InfiBoss3 { get => m_InfiBoss3; set => m_InfiBoss3 = value; }
    public int InfiBoss4 { get => m_InfiBoss4; set => m_InfiBoss4 = value; }
    public int InfiBoss5 { get => m_InfiBoss5; set => m_InfiBoss5 = value; }
    public bool InfiReturn { get => m_InfiReturn; set => m_InfiReturn = value; }
    public bool InfiReturn2 { get => m_InfiReturn2; set => m_InfiReturn2 = value; }
    public int InfiDropNumTemp { get => m_InfiDropNumTemp; set => m_InfiDropNumTemp = value; }

    /// <summary>
    /// Stores the number as given, even a lower one: with 7 held, SetStage(3) leaves 3, so a caller
    /// that wants the maximum kept must compare first.
    /// </summary>
    public void SetStage(int Stage) => m_MaxStage = Stage;
    public int GetStage() => m_MaxStage;
    /// <summary>
    /// Takes the new total, not a change: with 100 held, SetGold(30) leaves 30, and adding 30 needs
    /// SetGold(GetGold() + 30).
    /// </summary>
    public void SetGold(int Gold) => m_Gold = Gold;
    public int GetGold() => m_Gold;
    public void SetPearl(int Pearl) => m_Pearl = Pearl;
    public int GetPearl() => m_Pearl;
    public void SetBubble(int Bubble) => m_Bubble = Bubble;
    public int GetBubble() => m_Bubble;
    public void SetBGSound(bool BGSound) => m_BGSound = BGSound;
    public bool GetBGSound() => m_BGSound;
    public void SetEFSound(bool EFSound) => m_EFSound = EFSound;
    public bool GetEFSound() => m_EFSound;

    /// <summary>Wired to the exit panel's quit button: quits 1.5 s of game time later.</summary>
    public void AppQuit() => Invoke(nameof(LateAppQuit), 1.5f);

    /// <summary>
    /// Reached by name through Invoke, where nameof keeps the two in step on a rename; calling it
    /// directly skips the delay.
    /// </summary>
    public void LateAppQuit() => Application.Quit();
}
