namespace ShoalRider.Game;

/// <summary>
/// Texts, each with the size it is drawn at, that a host will soon draw: a rehearsal on one thread adds
/// them, the host's drawing thread takes them one at a time and lays their glyphs down while nothing
/// waits on it. Each text and size is handed out once, in the order first added, however often it is added.
/// </summary>
public sealed class TextsToWarm
{
    private readonly object _lock = new();
    private readonly HashSet<(string Text, float Size)> _seen = new();
    private readonly Queue<(string Text, float Size)> _waiting = new();

    /// <summary>How many texts wait to be taken.</summary>
    public int Count
    {
        get
        {
            lock (_lock) return _waiting.Count;
        }
    }

    public void Add(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return;
        lock (_lock)
        {
            if (_seen.Add((text, size))) _waiting.Enqueue((text, size));
        }
    }

    public bool TryTake(out string text, out float size)
    {
        lock (_lock)
        {
            if (_waiting.TryDequeue(out var next))
            {
                (text, size) = next;
                return true;
            }
        }
        (text, size) = ("", 0f);
        return false;
    }
}
