using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A publish/subscribe bus with deferred delivery: posted events wait in a queue and a routine hands
/// them out, one per frame, in posting order, never in the frame they were posted. Within one event the
/// listener registered last is called first; listeners whose object is gone are skipped.
/// Delivery starts when the bus is created and the bus lives for the rest of the run.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    public enum EVENT_TYPE
    {
        INF_BOSSHIT = 0,
    }

    public delegate void OnEvent(EVENT_TYPE Type, Component Sender, object? Param);

    public readonly struct eventStruct
    {
        public readonly EVENT_TYPE m_Type;
        public readonly Component m_Sender;
        public readonly object? m_Param;

        public eventStruct(EVENT_TYPE argType, Component argSender, object? argParam)
        {
            m_Type = argType;
            m_Sender = argSender;
            m_Param = argParam;
        }

        public new EVENT_TYPE GetType() => m_Type;

        public Component GetSender() => m_Sender;

        public object? GetParam() => m_Param;
    }

    public readonly Dictionary<EVENT_TYPE, List<OnEvent>> m_DicListeners = new();
    public readonly Queue<eventStruct> Q_Evts = new();

    // The frame each queued event was posted in, so none is delivered in its own frame.
    private readonly Queue<int> m_PostFrames = new();

    public static bool IsAlive => Instance is not null;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        StopCoroutine(nameof(Co_ProcEvent));
        StartCoroutine(nameof(Co_ProcEvent));
    }

    public void AddListener(EVENT_TYPE ArgType, OnEvent ArgListener)
    {
        if (!m_DicListeners.TryGetValue(ArgType, out var list))
        {
            m_DicListeners[ArgType] = new List<OnEvent> { ArgListener };
            return;
        }
        if (!list.Contains(ArgListener)) list.Add(ArgListener);
    }

    public void PostNotification(EVENT_TYPE ArgType, Component ArgSender, object? ArgParam)
    {
        Q_Evts.Enqueue(new eventStruct(ArgType, ArgSender, ArgParam));
        m_PostFrames.Enqueue(Time.FrameCount);
    }

    public IEnumerator Co_ProcEvent()
    {
        while (true)
        {
            if (Q_Evts.Count > 0 && m_PostFrames.Peek() < Time.FrameCount)
            {
                var evt = Q_Evts.Dequeue();
                m_PostFrames.Dequeue();
                if (m_DicListeners.TryGetValue(evt.m_Type, out var listeners))
                {
                    // Listeners added while this event is delivered join from the next one on.
                    for (var i = listeners.Count - 1; i >= 0; i--)
                    {
                        var listener = listeners[i];
                        if (listener.Target is Component { IsDestroyed: false } or GameObject { IsDestroyed: false })
                            listener(evt.m_Type, evt.m_Sender, evt.m_Param);
                    }
                }
            }
            yield return null;
        }
    }
}
