using System.Diagnostics;

namespace Knockabout.Desktop.Tests.Audio;

/// <summary>
/// parec on the null sink's monitor: mono 16-bit samples at <see cref="Rate"/>, each placed on the wall
/// clock by the moment the first ones arrived, so a time stamped in the program's log finds its sound.
/// </summary>
internal sealed class SinkRecording : IDisposable
{
    public const int Rate = 48000;

    private readonly Process _parec;
    private readonly MemoryStream _bytes = new();
    private readonly Thread _reader;
    private readonly ManualResetEventSlim _started = new();
    private DateTimeOffset _start;

    public SinkRecording(string server)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-s", server, "-d", PulseAudioSink.SinkName + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=10", "--raw" })
            psi.ArgumentList.Add(a);
        _parec = Process.Start(psi) ?? throw new InvalidOperationException("parec could not be started.");
        _parec.StandardError.ReadToEndAsync();
        _reader = new Thread(Read) { IsBackground = true };
        _reader.Start();
        if (!_started.Wait(TimeSpan.FromSeconds(5))) throw new TimeoutException("parec gave no samples within 5 s.");
    }

    /// <summary>The wall-clock time of the first sample.</summary>
    public DateTimeOffset start => _start;

    private void Read()
    {
        var buffer = new byte[4096];
        var stream = _parec.StandardOutput.BaseStream;
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            lock (_bytes)
            {
                if (_bytes.Length == 0)
                {
                    // The chunk just read ended now; its first sample is its length earlier.
                    _start = DateTimeOffset.Now - TimeSpan.FromSeconds(n / 2.0 / Rate);
                    _started.Set();
                }
                _bytes.Write(buffer, 0, n);
            }
        }
    }

    /// <summary>Stops recording and hands over the samples.</summary>
    public short[] Stop()
    {
        if (!_parec.HasExited) _parec.Kill();
        _parec.WaitForExit();
        _reader.Join(TimeSpan.FromSeconds(5));
        lock (_bytes)
        {
            var raw = _bytes.ToArray();
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return samples;
        }
    }

    /// <summary>Root mean square of the samples from <paramref name="from"/> for <paramref name="seconds"/> (0 outside the recording).</summary>
    public static double Rms(short[] samples, double from, double seconds)
    {
        var a = Math.Clamp((int)(from * Rate), 0, samples.Length);
        var b = Math.Clamp((int)((from + seconds) * Rate), 0, samples.Length);
        if (b <= a) return 0;
        double sum = 0;
        for (var i = a; i < b; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / (b - a));
    }

    public void Dispose()
    {
        if (!_parec.HasExited) _parec.Kill();
        _parec.Dispose();
        _started.Dispose();
    }
}
