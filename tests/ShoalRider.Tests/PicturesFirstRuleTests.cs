using ShoalRider.Desktop;

namespace ShoalRider.Tests;

/// <summary>Which frames the window asks for their pictures before drawing: a scene's first, and those of a run of uploads.</summary>
public sealed class PicturesFirstRuleTests
{
    // One letter a frame: S a scene's first frame (uploading its pictures), U a frame that uploads, . one that does not.
    // Expected: y where the frame is asked for its pictures first.
    public static TheoryData<string, string, string> Runs => new()
    {
        { "a quiet window asks nothing", "....", "nnnn" },
        { "a scene's first frame and the quiet ones after it", "S" + Dots(31), "y" + Ys(30) + "n" },
        { "an animation's frames, one new picture every few frames", Dots(3) + "U..U" + Dots(31), "nnnn" + "yyy" + Ys(30) + "n" },
        { "a scene opened while a run goes on starts it afresh", "U" + Dots(10) + "S" + Dots(30), "n" + Ys(10) + "y" + Ys(30) },
    };

    private static string Dots(int n) => new('.', n);

    private static string Ys(int n) => new('y', n);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Pictures_are_asked_for_first_in_a_scene_s_first_frame_and_until_thirty_frames_upload_nothing(string why, string frames,
        string expected)
    {
        var rule = new PicturesFirstRule();
        var uploads = 0;
        var asked = "";
        foreach (var frame in frames)
        {
            asked += rule.Wants(sceneChanged: frame == 'S') ? "y" : "n";
            if (frame == 'S') rule.SceneOpened();
            if (frame is 'S' or 'U') uploads += 3;
            rule.FrameEnded(uploads);
        }
        Assert.True(expected == asked, why + ": " + asked);
    }
}
