/*
 * Tests how an Animator sends a clip's timed events, samples the clip and shows sprite frames.
 * Most tests call Play to get an object with an animator and a Receiver, advance the world, then
 * read what the receiver heard. world.Step counts fixed frames, while world.Runtime.Step takes one
 * frame of a given length in seconds, which lets a single frame cross several events.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class AnimatorEventTests
{
    /// <summary>
    /// The animator finds these methods by the names given to AddEvent, so renaming one means
    /// changing the strings in the tests too. Heard keeps the calls in order.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Heard = new();

        public void Spawn() => Heard.Add("Spawn");

        public void Footstep(object value) => Heard.Add("Footstep " + value);

        public void StopAndIdle()
        {
            Heard.Add("StopAndIdle");
            // Changes state while the animator is still sending this frame's events, which is the
            // case the state-change test needs.
            GetComponent<Animator>()!.Play("Idle");
        }
    }

    /// <summary>
    /// Run is added first and is therefore the state the animator starts in. The receiver is in
    /// place before the controller is assigned and the clip starts.
    /// </summary>
    private static (TestWorld World, Animator Animator, Receiver Receiver) Play(AnimationClip clip)
    {
        var world = new TestWorld();
        var controller = new AnimatorController();
        controller.AddState("Run", clip);
        controller.AddState("Idle");
        var animator = world.Make<Animator>("turtle");
        var receiver = animator.GameObject.AddComponent<Receiver>();
        animator.Controller = controller;
        return (world, animator, receiver);
    }

    // 60 frames a second; a 0.5 s clip is 30 frames long.
    [Theory]
    [InlineData(false, 0.25f, 120, 1)]
    [InlineData(false, 0f, 120, 1)]
    [InlineData(false, 0.5f, 29, 0)]
    [InlineData(false, 0.5f, 30, 1)]
    [InlineData(false, 0.5f, 120, 1)]
    [InlineData(true, 0.25f, 14, 0)]
    [InlineData(true, 0.25f, 16, 1)]
    [InlineData(true, 0.25f, 61, 2)]
    [InlineData(true, 0.25f, 121, 4)]
    [InlineData(true, 0f, 61, 3)]
    [InlineData(true, 0.5f, 61, 2)]
    public void AnEventFiresOncePerCrossingOfItsTime(bool loop, float at, int frames, int expected)
    {
        // An event at 0.25 s in a looping 0.5 s clip is due at 0.25, 0.75, 1.25 and 1.75 s, so 61
        // frames give 2 and 121 give 4. At 0 it is due at 0, 0.5 and 1 s, so 61 frames give 3.
        // Without looping it fires at most once, even at the clip's very end.
        var (world, _, receiver) = Play(new AnimationClip("run", 0.5f, loop).AddEvent(at, "Spawn"));

        world.Step(frames);

        Assert.Equal(expected, receiver.Heard.Count);
    }

    [Fact]
    public void ALongFrameSendsEveryEventItCrossesInTimeOrderWithItsParameter()
    {
        // The later event is added first, so the expected order can come only from the event
        // times.
        var clip = new AnimationClip("run", 1f, loop: true)
            .AddEvent(0.6f, "Footstep", "right")
            .AddEvent(0.1f, "Footstep", "left");
        var (world, _, receiver) = Play(clip);

        world.Runtime.Step(Clock.MaximumDeltaTime);
        world.Runtime.Step(Clock.MaximumDeltaTime);
        world.Runtime.Step(Clock.MaximumDeltaTime);
        world.Runtime.Step(Clock.MaximumDeltaTime);

        // 4/3 s played: the left step at 0.1 and 1.1, the right one at 0.6.
        Assert.Equal(new[] { "Footstep left", "Footstep right", "Footstep left" }, receiver.Heard);
    }

    [Fact]
    public void AReceiverThatChangesTheStateStopsTheRestOfTheClipsEvents()
    {
        var clip = new AnimationClip("run", 1f).AddEvent(0.2f, "StopAndIdle").AddEvent(0.25f, "Spawn");
        var (world, animator, receiver) = Play(clip);

        // One 0.3 s frame crosses both events. The first handler switches to Idle, so the second
        // is dropped, and the further 60 frames show that it is not sent late either.
        world.Runtime.Step(0.3f);
        world.Step(60);

        Assert.Equal(new[] { "StopAndIdle" }, receiver.Heard);
        Assert.True(animator.IsPlaying("Idle"));
    }

    [Fact]
    public void TheSamplerSeesTheTimeIntoTheClipWrappedByLooping()
    {
        var times = new List<float>();
        var (world, _, _) = Play(new AnimationClip("run", 0.1f, loop: true, sampler: (_, t) => times.Add(t)));

        world.Runtime.Step(0.06f);
        world.Runtime.Step(0.06f);

        // The first sample is the pose at the start, before time has moved. After two steps the
        // time is 0.12 s, which wraps to 0.02 in a 0.1 s clip; rounding removes the float error.
        Assert.Equal(new[] { 0f, 0.06f, 0.02f }, times.Select(t => MathF.Round(t, 4)));
    }

    [Fact]
    public void FlipBookFramesFollowTheClipTime()
    {
        var world = new TestWorld();
        var texture = new Texture2D(4, 1);
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite(texture, new RectInt(i, 0, 1, 1), name: "f" + i)).ToArray();
        var controller = new AnimatorController();
        // At 10 frames a second each sprite lasts 0.1 s, so the four fill a 0.4 s clip.
        controller.AddState("Swim", AnimationClip.FromSpriteFrames("turtle@swim", frames, framesPerSecond: 10f));
        var renderer = world.Make<SpriteRenderer>("turtle");
        var animator = renderer.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        var shown = new List<string>();

        for (var i = 0; i < 5; i++)
        {
            // Read before the step, so the first entry shows that assigning the controller already
            // sets a sprite. The fifth is read at 0.4 s, where the clip has wrapped back to f0.
            shown.Add(renderer.Sprite!.Name);
            world.Runtime.Step(0.1f);
        }

        Assert.Equal(new[] { "f0", "f1", "f2", "f3", "f0" }, shown);
    }
}
