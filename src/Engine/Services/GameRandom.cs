namespace ShoalRider.Engine;

/// <summary>Static access to the runtime's random source, in the form component code expects.</summary>
public static class GameRandom
{
    private static RandomSource R => Runtime.RequireCurrent().Random;

    public static float Range(float min, float max) => R.Range(min, max);

    public static int Range(int min, int max) => R.Range(min, max);

    public static float Value => R.Value;
}
