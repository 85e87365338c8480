using ShoalRider.Engine;
using ShoalRider.Game;
using EVENT_TYPE = ShoalRider.Game.EventManager.EVENT_TYPE;

namespace ShoalRider.Game.Tests;

public class EventBusTests
{
    private sealed class Listener : Component
    {
        public readonly List<(int Frame, Component Sender)> Heard = new();
        public List<string>? Order;

        public void OnHit(EVENT_TYPE type, Component sender, object? param)
        {
            Heard.Add((Time.FrameCount, sender));
            Order?.Add(Name);
        }
    }

    [Fact]
    public void EventsPostedInOneFrameArriveOnConsecutiveFramesInOrder()
    {
        var w = new TestGame();
        var bus = Singleton<EventManager>.Instance;
        var listener = new GameObject("l").AddComponent<Listener>();
        bus.AddListener(EVENT_TYPE.INF_BOSSHIT, listener.OnHit);
        bus.AddListener(EVENT_TYPE.INF_BOSSHIT, listener.OnHit);
        var senders = Enumerable.Range(0, 3).Select(i => new GameObject("s" + i).AddComponent<Listener>()).ToArray();
        w.Step();
        var posted = w.Runtime.Clock.FrameCount;
        foreach (var s in senders) bus.PostNotification(EVENT_TYPE.INF_BOSSHIT, s, null);
        w.Step(5);
        Assert.Equal(new[] { posted + 1, posted + 2, posted + 3 }, listener.Heard.Select(h => h.Frame));
        Assert.Equal(senders, listener.Heard.Select(h => h.Sender));
    }

    [Fact]
    public void DestroyedListenersAreSkippedAndLaterOnesHeardFirst()
    {
        var w = new TestGame();
        var bus = Singleton<EventManager>.Instance;
        var order = new List<string>();
        var gone = new GameObject("gone").AddComponent<Listener>();
        var early = new GameObject("early").AddComponent<Listener>();
        var late = new GameObject("late").AddComponent<Listener>();
        foreach (var l in new[] { gone, early, late })
        {
            l.Order = order;
            bus.AddListener(EVENT_TYPE.INF_BOSSHIT, l.OnHit);
        }
        GameObject.Destroy(gone.GameObject);
        w.Step();
        bus.PostNotification(EVENT_TYPE.INF_BOSSHIT, early, null);
        w.Step(2);
        Assert.Empty(gone.Heard);
        Assert.Equal(new[] { "late", "early" }, order);
    }
}
