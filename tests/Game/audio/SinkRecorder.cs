using System.Diagnostics;

namespace Longreach.Tests.Game.audio;

/// <summary>
/// Records a monitor source with parec as raw 16-bit 48 kHz stereo, noting when each chunk arrives so the
/// recording can be laid on the wall clock: its start is the earliest (arrival − duration so far) of any chunk.
/// </summary>
public sealed class SinkRecorder : IDisposable
{
    /// <summary>Samples per second per channel.</summary>
    public const int Rate = 48_000;

    private readonly Process _parec;
    private readonly MemoryStream _data = new();
    private readonly Task _reader;
    private readonly Task<string> _err;
    private double _startMs = double.MaxValue;

    internal SinkRecorder(string server, string monitor)
    {
        var psi = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { $"--device={monitor}", "--format=s16le", $"--rate={Rate}", "--channels=2", "--raw", "--latency-msec=5" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = server;
        _parec = Process.Start(psi)!;
        _err = _parec.StandardError.ReadToEndAsync();
        _reader = Task.Run(Read);
    }

    private void Read()
    {
        var s = _parec.StandardOutput.BaseStream;
        var buf = new byte[4096];
        int n;
        while ((n = s.Read(buf, 0, buf.Length)) > 0)
        {
            double now = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            double frames;
            lock (_data)
            {
                _data.Write(buf, 0, n);
                frames = _data.Length / 4.0;
            }
            _startMs = Math.Min(_startMs, now - frames * 1000.0 / Rate);
        }
    }

    /// <summary>Waits until the recording holds at least the given seconds (the recorder is running).</summary>
    public void WaitFor(double seconds)
    {
        var until = Stopwatch.StartNew();
        while (Volatile.Read(ref _startMs) == double.MaxValue || Length() < seconds)
        {
            if (_parec.HasExited) throw new InvalidOperationException($"parec stopped: {_err.Result}");
            if (until.Elapsed.TotalSeconds > 20) throw new TimeoutException("parec delivered nothing in 20 s");
            Thread.Sleep(20);
        }
    }

    private double Length()
    {
        lock (_data) return _data.Length / 4.0 / Rate;
    }

    /// <summary>Stops recording and returns the samples, left and right, in -1..1 of full scale.</summary>
    public Recording Stop()
    {
        if (!_parec.HasExited) _parec.Kill(true);
        _parec.WaitForExit(5000);
        _reader.Wait(5000);
        byte[] bytes;
        lock (_data) bytes = _data.ToArray();
        int frames = bytes.Length / 4;
        var left = new short[frames];
        var right = new short[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4);
            right[i] = BitConverter.ToInt16(bytes, i * 4 + 2);
        }
        return new Recording(left, right, Rate, _startMs);
    }

    public void Dispose()
    {
        if (!_parec.HasExited) _parec.Kill(true);
        _parec.Dispose();
    }
}
