using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The stars of every stage: a clear earns one star per heart kept, and each stage keeps its best. All
/// twenty stages live in one user-data record, "Stars", one digit per stage in stage order ("3210…"), so
/// the record costs one of the player's user-data keys, twenty characters and one key per write. A record
/// that is missing, short or has a stray character reads as no stars for those stages. A clear's stars
/// are written only when they beat the stored ones; a failed read or write logs a line and changes nothing
/// (the progress itself is the currency "ST" and does not depend on this record).
/// </summary>
public static class StageStars
{
    public const string Key = "Stars";

    public const int MaxStars = TurtleController.DefaultLife;

    private static IBackendClient Backend => BackendLink.Client;

    /// <summary>The best stars per stage: index 0 is stage 1.</summary>
    public static int[] Parse(string? record)
    {
        var stars = new int[StageTable.StageCount];
        if (record is null) return stars;
        for (var i = 0; i < stars.Length && i < record.Length; i++)
        {
            var digit = record[i] - '0';
            stars[i] = digit is >= 0 and <= MaxStars ? digit : 0;
        }
        return stars;
    }

    public static string Format(IReadOnlyList<int> stars)
    {
        var digits = new char[StageTable.StageCount];
        for (var i = 0; i < digits.Length; i++)
            digits[i] = (char)('0' + (i < stars.Count ? Math.Clamp(stars[i], 0, MaxStars) : 0));
        return new string(digits);
    }

    /// <summary>Keeps <paramref name="earned"/> for <paramref name="stage"/> when it beats the stored stars; true when it did.</summary>
    public static bool Raise(int[] stars, int stage, int earned)
    {
        if (stage < 1 || stage > stars.Length) return false;
        earned = Math.Clamp(earned, 0, MaxStars);
        if (earned <= stars[stage - 1]) return false;
        stars[stage - 1] = earned;
        return true;
    }

    /// <summary>Reads the stored stars; a failed read answers with no stars at all.</summary>
    public static void Read(Action<int[]> onRead)
    {
        Backend.GetUserData(new GetUserDataRequest { PlayerId = Singleton<GameData>.Instance.m_UserID, Keys = new List<string> { Key } },
            result => onRead(Parse(result.Data.TryGetValue(Key, out var record) ? record.Value : null)),
            _ =>
            {
                Debug.Log("별기록 불러오기 실패");
                onRead(Parse(null));
            });
    }

    /// <summary>Stores the stars of a clear of <paramref name="stage"/> when they beat the best so far.</summary>
    public static void Record(int stage, int earned)
    {
        Backend.GetUserData(new GetUserDataRequest { PlayerId = Singleton<GameData>.Instance.m_UserID, Keys = new List<string> { Key } },
            result =>
            {
                var stars = Parse(result.Data.TryGetValue(Key, out var record) ? record.Value : null);
                if (!Raise(stars, stage, earned)) return;
                Backend.UpdateUserData(new UpdateUserDataRequest { Data = new Dictionary<string, string> { [Key] = Format(stars) } },
                    _ => { },
                    _ => Debug.Log("별기록 저장 실패"));
            },
            _ => Debug.Log("별기록 저장 실패"));
    }
}
