namespace ShoalRider.Game;

/// <summary>
/// Cuts the listed version out of the store page's text: it follows the first "softwareVersion" and
/// the first "&gt;" within the 30 characters that start there, and is taken as long as the installed
/// version plus one character (so one blank before it is tolerated once trimmed). A page that lacks
/// the marker, ends too soon after it, or has no "&gt;" close enough gives no version and says why.
/// </summary>
public static class StoreVersionPage
{
    public const string Marker = "softwareVersion";
    public const int WindowLength = 30;

    public enum Cut
    {
        Listed,
        NoMarker,
        TooShort,
        NoBracket,
    }

    /// <summary>Finds the listed text; <paramref name="listed"/> is untrimmed and only set when the answer is <see cref="Cut.Listed"/>.</summary>
    public static Cut Find(string page, string version, out string listed)
    {
        listed = "";
        var i = page.IndexOf(Marker, StringComparison.Ordinal);
        if (i < 0) return Cut.NoMarker;
        if (page.Length - i < WindowLength) return Cut.TooShort;
        var window = page.Substring(i, WindowLength);
        var j = window.IndexOf('>', StringComparison.Ordinal);
        if (j < 0) return Cut.NoBracket;
        var length = version.Length + 1;
        if (j + 1 + length > WindowLength) return Cut.TooShort;
        listed = window.Substring(j + 1, length);
        return Cut.Listed;
    }
}
