using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Base of the long-lived controllers. <see cref="Instance"/> returns a live, active T found in the loaded
/// scenes; when there is none it makes an object named "@" + T's name carrying a new T, logs it and keeps
/// it across scene loads. A component a scene already holds is used as it is and is not kept.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // One per closed type and thread: each engine runtime (and each test) runs on its own thread.
    [ThreadStatic] private static T? instance;

    public static T Instance
    {
        get
        {
            var runtime = Runtime.RequireCurrent();
            instance = runtime.FindComponent<T>();
            if (instance is null)
            {
                var go = new GameObject("@" + typeof(T).Name);
                instance = go.AddComponent<T>();
                Debug.Log(instance);
                GameObject.DontDestroyOnLoad(go);
            }
            return instance;
        }
    }
}
