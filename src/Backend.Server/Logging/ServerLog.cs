using System.Globalization;
using System.Text;
using System.Threading.Channels;

namespace ShoalRider.Backend.Server.Logging;

/// <summary>
/// The server's one log: lines go into a bounded queue that a background thread writes out, so a
/// request never waits for the console. When nobody drains the output and the queue is full, new
/// lines are dropped and counted, and the writer reports the count as soon as it can write again.
/// Every line is escaped first (<see cref="Escape"/>): a control character from a request can
/// neither split a line nor forge one.
/// </summary>
public sealed class ServerLog : IDisposable
{
    /// <summary>Lines the queue holds before it drops; a few seconds of a busy server's access log.</summary>
    public const int DefaultCapacity = 8192;

    private readonly Channel<string> _queue;
    private readonly Action<string> _sink;
    private readonly Thread _writer;
    private long _dropped;

    /// <param name="sink">Where lines end up; called on the writer thread only, and may block.</param>
    public ServerLog(Action<string> sink, int capacity = DefaultCapacity)
    {
        _sink = sink;
        _queue = Channel.CreateBounded<string>(new BoundedChannelOptions(capacity)
        {
            FullMode = BoundedChannelFullMode.DropWrite,
            SingleReader = true,
        }, _ => Interlocked.Increment(ref _dropped));
        // A thread of its own: when the output blocks, it blocks here and never in the thread pool.
        _writer = new Thread(Drain) { IsBackground = true, Name = "server log" };
        _writer.Start();
    }

    /// <summary>A log on standard output, stamped with UTC time.</summary>
    public static ServerLog ToConsole()
    {
        var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = false };
        return new ServerLog(line =>
        {
            stdout.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture));
            stdout.WriteLine(line);
            stdout.Flush();
        });
    }

    /// <summary>Lines dropped so far because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Queues one line (escaped here); never blocks.</summary>
    public void Write(string line) => _queue.Writer.TryWrite(Escape(line));

    private void Drain()
    {
        var reader = _queue.Reader;
        long reported = 0;
        try
        {
            while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                while (reader.TryRead(out var line))
                {
                    var dropped = Dropped;
                    if (dropped != reported)
                    {
                        _sink("log: " + (dropped - reported).ToString(CultureInfo.InvariantCulture) + " lines dropped (output not drained)");
                        reported = dropped;
                    }
                    _sink(line);
                }
            }
        }
        catch (IOException)
        {
            // The output is gone (a closed pipe): nothing left to write to.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// <paramref name="text"/> with every control character (and the backslash that introduces
    /// the escapes) written as <c>\xNN</c> / <c>\uNNNN</c> / <c>\\</c>, so one line stays one line.
    /// </summary>
    public static string Escape(string text)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (c == '\\' || char.IsControl(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return text;
        }
        var b = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (c == '\\')
            {
                b.Append("\\\\");
            }
            else if (char.IsControl(c))
            {
                b.Append(c <= 0xFF ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture) : "\\u"
                    + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }
        return b.ToString();
    }

    /// <summary>Writes what is queued (waiting at most <paramref name="timeout"/> for a blocked output), then stops.</summary>
    public void Flush(TimeSpan timeout)
    {
        _queue.Writer.TryComplete();
        _writer.Join(timeout);
    }

    public void Dispose() => Flush(TimeSpan.FromSeconds(2));
}
