namespace ShoalRider.Game;

/// <summary>
/// The two stories as data: each page's picture and the language node of its words, the final picture
/// with its caption, and the preference key that remembers the story as seen.
/// </summary>
public sealed record StoryBook(string Key, StoryBook.Page[] Pages, StoryArt.Picture EndingPicture, string EndingNode)
{
    public sealed record Page(StoryArt.Picture Picture, string Node);

    public static readonly StoryBook Prologue = new("Prologue", new Page[]
    {
        new(StoryArt.Picture.Hatch, "story_prologue_1"),
        new(StoryArt.Picture.Reef, "story_prologue_2"),
        new(StoryArt.Picture.Darkening, "story_prologue_3"),
        new(StoryArt.Picture.FiveBosses, "story_prologue_4"),
        new(StoryArt.Picture.SettingOff, "story_prologue_5"),
    }, StoryArt.Picture.JourneyBegins, "story_prologue_end");

    public static readonly StoryBook Ending = new("Story1", new Page[]
    {
        new(StoryArt.Picture.InkFlight, "story_ending_1"),
        new(StoryArt.Picture.SunReturns, "story_ending_2"),
        new(StoryArt.Picture.FriendsReturn, "story_ending_3"),
        new(StoryArt.Picture.HomeBeach, "story_ending_4"),
    }, StoryArt.Picture.PeaceAtSea, "story_ending_end");
}
