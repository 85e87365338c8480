using System.Text;
using System.Xml;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Where the local record lives and how it is read and written. The game ships it as the text resource
/// "TurtleData"; the installed package is read-only, so every write goes to TurtleData.xml in the data
/// folder, and that copy, once it exists, is what is read. Writes are atomic (<see cref="AtomicFile"/>). Nothing here throws for a missing or damaged file: it
/// is logged and the caller gets null or false.
/// </summary>
public static class TurtleRecord
{
    public const string ResourceName = "TurtleData";
    public const string FileName = "TurtleData.xml";

    public const int StartMaxStage = 1;
    public const int StartGold = 105;
    public const int StartPearl = 0;
    public const int StartBubble = 5;
    public const bool StartSound = true;

    /// <summary>The writable copy in the data folder.</summary>
    public static string FilePath => Path.Combine(Application.DataPath, FileName);

    /// <summary>The record's text: the data folder's copy when it can be read, else the shipped resource, else null.</summary>
    public static string? LoadText()
    {
        var path = FilePath;
        if (File.Exists(path))
        {
            try
            {
                return File.ReadAllText(path, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("TurtleData.xml을 읽지 못했습니다 (" + path + ": " + e.Message + "). 게임에 들어 있는 기록을 씁니다.");
            }
        }
        return Resources.LoadText(ResourceName);
    }

    /// <summary>Parses a record text; a damaged one is logged and answers null.</summary>
    public static XmlDocument? Parse(string? text)
    {
        if (text is null) return null;
        var doc = new XmlDocument();
        try
        {
            doc.LoadXml(text);
        }
        catch (XmlException e)
        {
            Debug.LogWarning("TurtleData.xml의 형식이 잘못되었습니다 (" + e.Message + "). 시작 값을 씁니다.");
            return null;
        }
        return doc;
    }

    /// <summary>Writes the document to <paramref name="path"/>; false (and an error line) when the disk refuses.</summary>
    public static bool Save(XmlDocument doc, string path)
    {
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true });
                doc.Save(writer);
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("TurtleData.xml을 저장하지 못했습니다 (" + path + ": " + e.Message + ").");
            return false;
        }
    }
}
