using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Every picture of the story and tutorial pages by name, each made at most once per process (read from
/// <see cref="ArtCache"/> when a launch before made it) on one background thread, one at a time, so no
/// frame ever waits for one (headless, where nothing is shown, they are only sized there, never painted).
/// A page on screen asks with <see cref="TryGet"/> every frame until its picture is there, which puts it
/// first in line; a panel <see cref="Warm"/>s the rest of its pictures behind it.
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

    // Each page on a canvas of its own size: the story's pages one size, the tutorial's another.
    private static readonly (Func<ShapeCanvas> Paint, int Width, int Height)[] Painters =
    [
        .. new Func<ShapeCanvas>[]
        {
            StoryPictures.Hatch, StoryPictures.Reef, StoryPictures.Darkening, StoryPictures.FiveBosses, StoryPictures.SettingOff,
            StoryPictures.JourneyBegins, StoryPictures.InkFlight, StoryPictures.SunReturns, StoryPictures.FriendsReturn,
            StoryPictures.HomeBeach, StoryPictures.PeaceAtSea,
        }.Select(p => (p, StoryPictures.Width, StoryPictures.Height)),
        .. new Func<ShapeCanvas>[]
        {
            StoryTutorialPictures.Controls, StoryTutorialPictures.Hearts, StoryTutorialPictures.Bubbles,
            StoryTutorialPictures.Workshop, StoryTutorialPictures.Shop, StoryTutorialPictures.Ready,
        }.Select(p => (p, StoryTutorialPictures.Width, StoryTutorialPictures.Height)),
    ];

    private static readonly Sprite?[] Made = new Sprite?[Painters.Length];

    // Waiting pictures, the next one first; guarded by itself.
    private static readonly List<Picture> Queue = new(Painters.Length);
    private static Thread? _worker;

    /// <summary>The picture if it is made; otherwise null, and it is the next to be made.</summary>
    public static Sprite? TryGet(Picture picture)
    {
        var made = Volatile.Read(ref Made[(int)picture]);
        if (made is null) Enqueue(picture, first: true);
        return made;
    }

    /// <summary>Queues the pictures not made yet behind those already waiting.</summary>
    public static void Warm(IEnumerable<Picture> pictures)
    {
        foreach (var p in pictures)
            if (Volatile.Read(ref Made[(int)p]) is null) Enqueue(p, first: false);
    }

    private static void Enqueue(Picture picture, bool first)
    {
        lock (Queue)
        {
            var at = Queue.IndexOf(picture);
            if (at == 0 || (at > 0 && !first)) return;
            if (at > 0) Queue.RemoveAt(at);
            if (first) Queue.Insert(0, picture);
            else Queue.Add(picture);
            if (_worker is null)
            {
                _worker = new Thread(Work) { IsBackground = true, Name = "story pictures", Priority = ThreadPriority.BelowNormal };
                _worker.Start();
            }
            Monitor.Pulse(Queue);
        }
    }

    private static void Work()
    {
        while (true)
        {
            Picture next;
            lock (Queue)
            {
                while (Queue.Count == 0) Monitor.Wait(Queue);
                next = Queue[0];
            }
            if (Volatile.Read(ref Made[(int)next]) is null)
            {
                var (paint, width, height) = Painters[(int)next];
                var texture = ArtCache.Texture("story/" + next, width, height, "story-" + next, () => paint().ToTexels());
                Volatile.Write(ref Made[(int)next], Sprite.Create(ArtCache.Ahead(texture)));
            }
            lock (Queue) Queue.Remove(next);
        }
    }
}
