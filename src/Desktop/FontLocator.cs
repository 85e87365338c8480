using System.ComponentModel;
using System.Diagnostics;

namespace ShoalRider.Desktop;

/// <summary>
/// Finds a font that can draw Hangul: the file the player named, else fontconfig's choice among the fonts
/// that cover Korean, else the usual system paths of Debian, Windows and macOS. When nothing covers
/// Korean it still offers any font fontconfig knows, so Latin text is drawn, and says which package helps.
/// </summary>
internal static class FontLocator
{
    public const string MissingFontAdvice = "install a Hangul font (Debian: sudo apt-get install fonts-nanum) or pass --font PATH";

    private static readonly string[] WellKnownPaths =
    {
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/noto/NotoSansKR-Regular.ttf",
        @"C:\Windows\Fonts\malgun.ttf",
        "/System/Library/Fonts/AppleSDGothicNeo.ttc",
        "/System/Library/Fonts/Supplemental/AppleGothic.ttf",
    };

    /// <summary>The outcome of a search: the file to load (null when none) and what the player should be told (null when all is well).</summary>
    public readonly record struct Result(string? Path, string? Warning);

    public static Result Find(string? requested)
    {
        string? problem = null;
        if (requested is not null)
        {
            if (File.Exists(requested)) return new Result(requested, null);
            problem = $"Font file '{requested}' does not exist; searching the system instead.";
        }

        var korean = FontconfigKorean();
        if (korean is not null) return new Result(korean, problem);

        foreach (var path in WellKnownPaths)
            if (File.Exists(path)) return new Result(path, problem);

        var any = RunFontconfig("fc-match", "-f", "%{file}", "sans");
        var fallback = any is not null && File.Exists(any) ? any : null;
        var drawn = fallback is null ? "text is not drawn" : $"Korean text is not drawn (using {fallback})";
        return new Result(fallback, (problem is null ? "" : problem + " ") + $"No Hangul font found: {drawn}; {MissingFontAdvice}.");
    }

    private static string? FontconfigKorean()
    {
        var listed = RunFontconfig("fc-list", ":lang=ko", "file");
        if (listed is null) return null;
        var files = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.TrimEnd(':'))
            .Where(File.Exists)
            .ToList();
        if (files.Count == 0) return null;
        // fc-match ranks the Korean fonts the way the desktop is configured; fc-list alone is unordered.
        var preferred = RunFontconfig("fc-match", "-f", "%{file}", ":lang=ko");
        if (preferred is not null && files.Contains(preferred)) return preferred;
        files.Sort(StringComparer.Ordinal);
        return files[0];
    }

    private static string? RunFontconfig(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000) || p.ExitCode != 0) return null;
            return output.Trim();
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this system
        }
    }
}
