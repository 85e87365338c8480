namespace ShoalRider.Engine;

/// <summary>Static access to the current runtime's scenes, in the form component code expects.</summary>
public static class SceneManager
{
    private static SceneRegistry R => Runtime.RequireCurrent().Scenes;

    public static Scene GetActiveScene() => R.ActiveScene;

    public static void LoadScene(string name) => R.Load(name);

    public static void LoadScene(int buildIndex) => R.Load(buildIndex);
}
