using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace ShoalRider.Engine;

/// <summary>
/// The figures of one run, scene by scene, as <c>--stats</c> writes them and the window's overlay shows
/// them live. A scene's build runs from the start of the frame that asked for it to the end of its first
/// drawn frame, with the bytes the main thread allocated meanwhile; its frames are the intervals between
/// frame starts while it was open (the asking frame belongs to the build, not to the scene it leaves);
/// its texture bytes are those of every texture drawn while it was open (what a window keeps uploaded).
/// A scene opened outside any frame — the first one — has no asking frame: its build runs from its
/// builder to the end of its first drawn frame, which includes whatever the host does before its first
/// frame (a window: the window, the graphics device, the font), since the player waits through all of it;
/// that part alone is <see cref="Scene.BeforeFirstFrameMs"/>, so the first frame's own cost can be told apart.
/// Headless, every step is a frame and its texture changes are counted along the draw order. In a window
/// (<see cref="DrawnFramesOnly"/>) a frame is one the window shows: steps it runs without drawing (real time
/// owed it more than one) belong to the drawn frame that follows them, which alone is counted, from the
/// renderer's own counts.
/// The frame path writes into arrays made up front and allocates nothing; percentiles are read at the end.
/// </summary>
public sealed class RunStats
{
    private const int InitialFrameCapacity = 1 << 16;
    // About ten hours at 60 frames a second; later frames still count, only their times are not kept.
    private const int MaxFrameCapacity = 1 << 21;
    private const double LiveWindowSeconds = 0.5;

    /// <summary>One scene the run opened.</summary>
    public sealed class Scene
    {
        internal Scene(string name, long askedAt, long askedAllocated, int firstFrameSample)
        {
            Name = name;
            AskedAt = askedAt;
            AskedAllocated = askedAllocated;
            FirstSample = firstFrameSample;
        }

        internal long AskedAt { get; }
        internal long AskedAllocated { get; }
        internal int FirstSample { get; }
        internal int SampleCount { get; set; }
        internal long TextureChangeSum { get; set; }

        public string Name { get; }
        public bool Drawn { get; internal set; }
        public double BuildMs { get; internal set; }

        /// <summary>Of a scene opened outside any frame, the part of its build before the first frame began (0 for one asked for in a frame).</summary>
        public double BeforeFirstFrameMs { get; internal set; }
        public long BuildAllocatedBytes { get; internal set; }
        public int Frames { get; internal set; }
        public double FrameMsP50 { get; internal set; }
        public double FrameMsP99 { get; internal set; }
        public double FrameMsMax { get; internal set; }
        public int TextureChangesPerFrameMax { get; internal set; }
        public long TextureBytes { get; internal set; }

        public double TextureChangesPerFrameMean => Frames == 0 ? 0 : (double)TextureChangeSum / Frames;
    }

    private readonly List<Scene> _scenes = new();
    private readonly Func<long> _clock;
    private readonly Func<long> _allocated;
    private readonly double _ticksPerMs;
    private float[] _frameMs = new float[InitialFrameCapacity];
    private int _samples;
    private Scene? _open;
    private Scene? _lastFrameScene;
    private bool _inFrame;
    private bool _frameGoesOn;
    private Scene? _awaitingFirstFrame;
    private bool _askPending;
    private long _askedAt;
    private long _askedAllocated;
    private bool _openedThisFrame;
    private long _frameStart = -1;
    private long _frameStartAllocated;
    private long _liveWindowStart = -1;
    private int _liveFrames;
    private double _liveLongestMs;

    public RunStats() : this(Stopwatch.GetTimestamp, () => GC.GetAllocatedBytesForCurrentThread(), Stopwatch.Frequency) { }

    /// <summary>For tests: a clock in ticks of <paramref name="ticksPerSecond"/> and a count of allocated bytes.</summary>
    public RunStats(Func<long> clock, Func<long> allocatedBytes, long ticksPerSecond)
    {
        _clock = clock;
        _allocated = allocatedBytes;
        _ticksPerMs = ticksPerSecond / 1000.0;
    }

    /// <summary>Counts the frames' draws; the runtime draws through it (headless too, with no renderer inside).</summary>
    public DrawCounter Counter { get; } = new();

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>
    /// Frames are those a window shows: a step without a renderer is part of the drawn frame after it and is not counted on its own.
    /// Off (headless), every step is a frame.
    /// </summary>
    public bool DrawnFramesOnly { get; set; }

    /// <summary>The scene open now, or null before the first.</summary>
    public Scene? Open => _open;

    /// <summary>Frames a second over the last half second or so (the overlay's figure).</summary>
    public double LiveFps { get; private set; }

    /// <summary>The longest frame of the last half second, in ms.</summary>
    public double LiveFrameMs { get; private set; }

    [MethodImpl(FramePath.Compile)]
    internal void FrameBegins()
    {
        // A step that did not draw left its frame open: this one goes on with it.
        if (_frameGoesOn) return;
        var now = _clock();
        if (_frameStart >= 0)
        {
            var ms = (now - _frameStart) / _ticksPerMs;
            if (_lastFrameScene is { } scene) AddSample(scene, ms);
            Live(now, ms);
        }
        _frameStart = now;
        _frameStartAllocated = _allocated();
        _inFrame = true;
        if (_awaitingFirstFrame is { } opened)
        {
            opened.BeforeFirstFrameMs = (now - opened.AskedAt) / _ticksPerMs;
            _awaitingFirstFrame = null;
        }
    }

    /// <summary>A load was asked for; the earliest ask of a load counts, from the start of its frame (or now, between frames).</summary>
    internal void SceneAsked()
    {
        if (_askPending) return;
        _askPending = true;
        _askedAt = _inFrame ? _frameStart : _clock();
        _askedAllocated = _inFrame ? _frameStartAllocated : _allocated();
    }

    /// <summary>A scene's builder is about to run (a load asked for in a frame, or one made at once outside any).</summary>
    internal void SceneOpens(string name)
    {
        _open = _askPending ? new Scene(name, _askedAt, _askedAllocated, _samples) : new Scene(name, _clock(), _allocated(), _samples);
        _askPending = false;
        // The interval the build falls in is the build's, whether it was opened in a frame or between two.
        _openedThisFrame = _inFrame;
        _awaitingFirstFrame = _inFrame ? null : _open;
        _lastFrameScene = null;
        _scenes.Add(_open);
        Counter.ForgetDrawn();
    }

    /// <summary>The frame's drawing is done (<paramref name="drawn"/>: by a renderer): its texture figures belong to the scene it drew.</summary>
    [MethodImpl(FramePath.Compile)]
    internal void FrameDrawn(bool drawn = true)
    {
        if (_open is not { } scene || (DrawnFramesOnly && !drawn)) return;
        scene.Frames++;
        var changes = Counter.FrameTextureChanges;
        scene.TextureChangeSum += changes;
        if (changes > scene.TextureChangesPerFrameMax) scene.TextureChangesPerFrameMax = changes;
        scene.TextureBytes = Counter.DrawnBytes;
    }

    /// <summary>The step is over; one that <paramref name="drawn"/> nothing, in a window, leaves its frame open for the next step.</summary>
    [MethodImpl(FramePath.Compile)]
    internal void FrameEnds(bool drawn = true)
    {
        _frameGoesOn = DrawnFramesOnly && !drawn;
        if (_frameGoesOn) return;
        var scene = _open;
        if (scene is not null && !scene.Drawn && scene.Frames > 0)
        {
            scene.Drawn = true;
            scene.BuildMs = (_clock() - scene.AskedAt) / _ticksPerMs;
            scene.BuildAllocatedBytes = _allocated() - scene.AskedAllocated;
        }
        // The frame that asked for a scene is part of that scene's build, not a frame of the one it leaves.
        _lastFrameScene = _openedThisFrame ? null : scene;
        _openedThisFrame = false;
        _inFrame = false;
    }

    [MethodImpl(FramePath.Compile)]
    private void AddSample(Scene scene, double ms)
    {
        if (ms > scene.FrameMsMax) scene.FrameMsMax = ms;
        if (_samples == _frameMs.Length)
        {
            if (_frameMs.Length >= MaxFrameCapacity) return;
            Array.Resize(ref _frameMs, _frameMs.Length * 2);
        }
        // A scene's samples are contiguous: scenes follow one another, and only the open one takes frames.
        if (scene.FirstSample + scene.SampleCount != _samples) return;
        _frameMs[_samples++] = (float)ms;
        scene.SampleCount++;
    }

    [MethodImpl(FramePath.Compile)]
    private void Live(long now, double ms)
    {
        if (_liveWindowStart < 0) _liveWindowStart = now - (long)(ms * _ticksPerMs);
        _liveFrames++;
        if (ms > _liveLongestMs) _liveLongestMs = ms;
        var seconds = (now - _liveWindowStart) / (_ticksPerMs * 1000.0);
        if (seconds < LiveWindowSeconds) return;
        LiveFps = _liveFrames / seconds;
        LiveFrameMs = _liveLongestMs;
        _liveWindowStart = now;
        _liveFrames = 0;
        _liveLongestMs = 0;
    }

    /// <summary>Reads every scene's percentiles from the frames kept (sorting them in place: call once, at the end).</summary>
    public void Finish()
    {
        foreach (var scene in _scenes)
        {
            var span = _frameMs.AsSpan(scene.FirstSample, scene.SampleCount);
            span.Sort();
            scene.FrameMsP50 = Percentile.OfSorted(span, 50);
            scene.FrameMsP99 = Percentile.OfSorted(span, 99);
        }
    }

    /// <summary>Finishes and writes the figures as JSON, with the process's peak working set and the collector's counts.</summary>
    public void Write(Stream output)
    {
        Finish();
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteStartArray("scenes");
        foreach (var s in _scenes)
        {
            json.WriteStartObject();
            json.WriteString("name", s.Name);
            json.WriteNumber("buildMs", Math.Round(s.BuildMs, 3));
            json.WriteNumber("beforeFirstFrameMs", Math.Round(s.BeforeFirstFrameMs, 3));
            json.WriteNumber("buildAllocatedBytes", s.BuildAllocatedBytes);
            json.WriteNumber("frames", s.Frames);
            json.WriteNumber("frameMsP50", Math.Round(s.FrameMsP50, 3));
            json.WriteNumber("frameMsP99", Math.Round(s.FrameMsP99, 3));
            json.WriteNumber("frameMsMax", Math.Round(s.FrameMsMax, 3));
            json.WriteNumber("textureChangesPerFrameMean", Math.Round(s.TextureChangesPerFrameMean, 3));
            json.WriteNumber("textureChangesPerFrameMax", s.TextureChangesPerFrameMax);
            json.WriteNumber("textureBytes", s.TextureBytes);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        using (var self = Process.GetCurrentProcess()) json.WriteNumber("peakWorkingSetBytes", self.PeakWorkingSet64);
        json.WriteStartArray("gcCollections");
        for (var g = 0; g <= 2; g++) json.WriteNumberValue(GC.CollectionCount(g));
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Writes the figures to a file, whole or not at all.</summary>
    public void WriteFile(string path) => AtomicFile.Write(path, Write);
}
