using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Log = new();
        public string Label = "";

        protected internal override void Awake() => Log.Add(Label + ":awake");
        protected internal override void OnEnable() => Log.Add(Label + ":enable");
        protected internal override void Start()
        {
            Log.Add(Label + ":start");
            StartCoroutine(Routine());
            Invoke(nameof(Delayed), 0f);
        }
        protected internal override void FixedUpdate() => Log.Add(Label + ":fixed");
        protected internal override void Update() => Log.Add(Label + ":update");
        protected internal override void LateUpdate() => Log.Add(Label + ":late");
        protected internal override void OnGUI() => Log.Add(Label + ":gui");
        protected internal override void OnDisable() => Log.Add(Label + ":disable");
        protected internal override void OnDestroy() => Log.Add(Label + ":destroy");
        private void Delayed() => Log.Add(Label + ":invoke");

        private IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Log.Add(Label + ":routine");
            }
        }
    }

    [Fact]
    public void FrameRunsStepsInTheEngineOrder()
    {
        Recorder.Log.Clear();
        var w = new TestWorld();
        var go = new GameObject("r");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Log);
        Recorder.Log.Clear();

        // Frame 1 has 1/60 s of game time: not yet a full 0.02 s physics step.
        w.Step();
        Assert.Equal(new[] { ":start", ":update", ":invoke", ":late", ":gui" }, Recorder.Log);
        Recorder.Log.Clear();
        w.Step();
        Assert.Equal(new[] { ":fixed", ":update", ":routine", ":late", ":gui" }, Recorder.Log);
        Recorder.Log.Clear();
        GameObject.Destroy(go);
        Assert.Empty(Recorder.Log);
        w.Step();
        // 3/60 s of game time has now passed: the second physics step falls in this frame.
        Assert.Equal(new[] { ":fixed", ":update", ":routine", ":late", ":gui", ":disable", ":destroy" }, Recorder.Log);
    }
}
