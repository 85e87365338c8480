using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The turtle's animator: "flap" strokes the front flipper (while the turtle heads up), otherwise it
/// glides with the flipper folded, and "dead" shows the dead pose whatever else is set.
/// </summary>
public static class TurtleAnimation
{
    public const float StrokeFramesPerSecond = 12f;

    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController();
        var glide = controller.AddState("turtle@glide", AnimationClip.FromSpriteFrames("turtle@glide", new[] { TurtleArt.Glide }, 1f));
        var flap = controller.AddState("turtle@flap", AnimationClip.FromSpriteFrames("turtle@flap", TurtleArt.Stroke, StrokeFramesPerSecond));
        var dead = controller.AddState("turtle@dead", AnimationClip.FromSpriteFrames("turtle@dead", new[] { TurtleArt.Dead }, 1f));
        controller.AddBool("flap");
        controller.AddBool("dead");
        controller.AddAnyStateTransition(dead).When("dead");
        controller.AddAnyStateTransition(flap).When("flap").WhenNot("dead");
        controller.AddAnyStateTransition(glide).WhenNot("flap").WhenNot("dead");
        return controller;
    }
}
