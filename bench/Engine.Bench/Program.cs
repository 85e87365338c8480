using System.Collections;
using System.Diagnostics;
using ShoalRider.Engine;

// A headless scene of the size of a busy stage: 200 moving sprites, 50 colliders of which 10 are
// triggers, 20 running routines. Reports simulated frames per second on one core and the bytes
// allocated per frame once the scene has settled.
const int Frames = 36_000;
const int Warmup = 3_000;
var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;

for (var run = 0; run < runs; run++)
{
    var runtime = new Runtime(new RuntimeOptions { Seed = 1, VolatilePreferences = true });
    runtime.Scenes.Register("Bench", BenchScene.Build);
    runtime.Scenes.LoadImmediately("Bench");
    for (var i = 0; i < Warmup; i++) runtime.Step(1f / 60f);

    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var gcBefore = GC.CollectionCount(0);
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < Frames; i++) runtime.Step(1f / 60f);
    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    Console.WriteLine($"run {run + 1}: {Frames / watch.Elapsed.TotalSeconds:N0} frames/s, {allocated / (double)Frames:N1} bytes allocated per frame, " +
                      $"{GC.CollectionCount(0) - gcBefore} gen-0 collections, {BenchScene.Contacts} contact callbacks");
}

internal static class BenchScene
{
    /// <summary>Trigger enters and exits of the scene last built, warm-up frames included.</summary>
    public static int Contacts;

    public static void Build()
    {
        // Each run builds its own scene; a count carried over from the last one would grow run by run.
        Contacts = 0;
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sprite = Sprite.Create(Texture2D.White);
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("sprite" + i);
            go.Transform.Position = new Vector2(random.NextSingle() * 12 - 6, random.NextSingle() * 6 - 3);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            go.AddComponent<Drifter>().Speed = 0.5f + random.NextSingle() * 2f;
        }
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("body" + i) { Layer = 8 + i % 3 };
            go.Transform.Position = new Vector2(i * 0.5f - 12, (i % 5) - 2);
            var body = go.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = new Vector2(i % 2 == 0 ? 1.5f : -1.5f, 0);
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            if (i < 10) go.GetComponent<Collider2D>()!.IsTrigger = true;
            go.AddComponent<Wrapper>();
            go.AddComponent<ContactCounter>();
        }
        var routines = new GameObject("routines").AddComponent<RoutineHost>();
        for (var i = 0; i < 20; i++) routines.StartCoroutine(i % 2 == 0 ? routines.EveryFrame() : routines.Timed(0.05f + i * 0.01f));
    }

    private sealed class Drifter : Component
    {
        public float Speed;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= Speed * Time.DeltaTime;
            if (p.X < -7) p.X += 14;
            Transform.LocalPosition = p;
            Transform.LocalRotation += 30 * Time.DeltaTime;
        }
    }

    private sealed class Wrapper : Component
    {
        protected override void Update()
        {
            var p = Transform.Position;
            if (p.X > 13) Transform.Position = p with { X = -13 };
            else if (p.X < -13) Transform.Position = p with { X = 13 };
        }
    }

    private sealed class ContactCounter : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other) => Contacts++;

        protected override void OnTriggerExit2D(Collider2D other) => Contacts++;
    }

    private sealed class RoutineHost : Component
    {
        private int _ticks;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                _ticks++;
                yield return null;
            }
        }

        public IEnumerator Timed(float seconds)
        {
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                yield return wait;
                _ticks++;
            }
        }
    }
}
