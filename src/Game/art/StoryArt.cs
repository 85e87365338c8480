using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Every picture of the story and tutorial pages by name, painted once per process. Painting takes a
/// few tens of milliseconds each, so a panel asks for its pictures to be <see cref="Warm"/>ed in the
/// background when it is built, and a page that is shown before its picture is ready waits for that
/// one picture only.
/// </summary>
public static class StoryArt
{
    public enum Picture
    {
        Hatch,
        Reef,
        Darkening,
        FiveBosses,
        SettingOff,
        JourneyBegins,
        InkFlight,
        SunReturns,
        FriendsReturn,
        HomeBeach,
        PeaceAtSea,
        TutoControls,
        TutoHearts,
        TutoBubbles,
        TutoWorkshop,
        TutoShop,
        TutoReady,
    }

    private static readonly Func<Texture2D>[] Painters =
    {
        StoryPictures.Hatch, StoryPictures.Reef, StoryPictures.Darkening, StoryPictures.FiveBosses, StoryPictures.SettingOff,
        StoryPictures.JourneyBegins, StoryPictures.InkFlight, StoryPictures.SunReturns, StoryPictures.FriendsReturn,
        StoryPictures.HomeBeach, StoryPictures.PeaceAtSea,
        StoryTutorialPictures.Controls, StoryTutorialPictures.Hearts, StoryTutorialPictures.Bubbles,
        StoryTutorialPictures.Workshop, StoryTutorialPictures.Shop, StoryTutorialPictures.Ready,
    };

    private static readonly Lazy<Sprite>[] Sprites =
        Painters.Select(p => new Lazy<Sprite>(() => Sprite.Create(p()), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    public static Sprite Get(Picture picture) => Sprites[(int)picture].Value;

    /// <summary>Starts painting the pictures that are not painted yet, off the main thread.</summary>
    public static void Warm(IEnumerable<Picture> pictures)
    {
        foreach (var p in pictures)
        {
            var lazy = Sprites[(int)p];
            if (!lazy.IsValueCreated) _ = Task.Run(() => lazy.Value);
        }
    }
}
