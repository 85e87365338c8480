using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The window copies every picture through one buffer held from its start (<see cref="AtlasBook.UploadTexels"/>): each picture a
/// scene's first frames draw, and every story page, must fit it with its padding, or the buffer grows in that frame and a full
/// collection can come with it.
/// </summary>
public sealed class UploadBufferTests
{
    private static int Framed(int width, int height) => (width + 2 * AtlasBook.ScenePadding) * (height + 2 * AtlasBook.ScenePadding);

    public static TheoryData<string, bool> Scenes => new()
    {
        { SceneNames.Main, true },
        { SceneNames.Main, false },
        { SceneNames.StageMenu, false },
        { SceneNames.Stage(1), false },
        { SceneNames.Stage(4), false },
        { SceneNames.Arena(1), false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_picture_a_scene_opens_with_fits_the_upload_buffer(string scene, bool firstVisit)
    {
        var pictures = new ScenePictures();
        Assert.Equal(1, SceneRehearsal.Run(new[] { scene }, new TextsToWarm(), pictures: pictures, firstVisit: firstVisit));
        var noted = pictures.Of(scene);

        Assert.NotEmpty(noted);
        var tooLarge = noted.Where(p => Framed(p.Width, p.Height) > AtlasBook.UploadTexels).Select(p => $"{p.Width}x{p.Height}").ToList();
        Assert.True(tooLarge.Count == 0, scene + ": larger than the upload buffer: " + string.Join(", ", tooLarge));
    }

    [Fact]
    public void A_story_page_the_largest_picture_fits_the_upload_buffer() =>
        Assert.InRange(Framed(StoryPictures.Width, StoryPictures.Height), 1, AtlasBook.UploadTexels);
}
