namespace ShoalRider.Engine;

/// <summary>
/// How many texels in from each edge of a sprite's region its corners reach: the parts that keep their
/// size when the sprite is drawn sliced, while the edges between them stretch one way and the centre both.
/// All zero means the sprite is drawn stretched whole.
/// </summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public static SpriteBorder Uniform(int texels) => new(texels, texels, texels, texels);

    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
