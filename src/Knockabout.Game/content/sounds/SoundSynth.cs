namespace Knockabout.Content.Sounds;

/// <summary>
/// Makes the game's sound effects and music loop from oscillators, noise and envelopes: mono samples in
/// -1..1. Uses its own noise generator so that making sounds never moves the game's seeded random numbers.
/// </summary>
public sealed class SoundSynth
{
    private const float EffectPeak = 0.8f;
    private const float MusicPeak = 0.45f;

    private readonly int _rate;
    private uint _noise = 0x2545F491u;

    public SoundSynth(int sampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "At least 8000 samples per second.");
        _rate = sampleRate;
    }

    private enum Wave
    {
        Sine,
        Triangle,
        SoftSquare,
    }

    /// <summary>A knockout blow: a deep falling thump with a dull smack on top.</summary>
    public float[] Punch()
    {
        var s = Buffer(0.26f);
        var phase = 0.0;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)_rate;
            var freq = 48f + 130f * MathF.Exp(-t * 28f);
            phase += freq / _rate;
            var body = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 14f);
            // Low-passed noise gives the leather smack without the hiss of raw noise.
            low += 0.35f * (Noise() - low);
            var smack = low * MathF.Exp(-t * 90f) * 1.2f;
            // Gentle saturation makes the thump feel heavier without raising its peak.
            s[i] = MathF.Tanh(1.8f * (body + smack));
        }
        FadeIn(s, 0.002f);
        FadeOut(s, 0.02f);
        return Normalise(s, EffectPeak);
    }

    /// <summary>A glove landing: a short, brighter knock, light enough to repeat twice a second.</summary>
    public float[] Hit()
    {
        var s = Buffer(0.14f);
        var phase = 0.0;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)_rate;
            var freq = 110f + 260f * MathF.Exp(-t * 45f);
            phase += freq / _rate;
            var body = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 30f);
            low += 0.5f * (Noise() - low);
            var smack = low * MathF.Exp(-t * 160f);
            s[i] = MathF.Tanh(1.5f * (body + smack));
        }
        FadeIn(s, 0.002f);
        FadeOut(s, 0.015f);
        return Normalise(s, EffectPeak * 0.85f);
    }

    /// <summary>A medal going into the shredder: a short grinding rattle that winds down.</summary>
    public float[] Shredder()
    {
        var s = Buffer(0.45f);
        var phase = 0.0;
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (float)(s.Length - 1);
            var t = i / (float)_rate;
            // The blades slow down as the medal is eaten.
            phase += (95f - 35f * x) / _rate;
            var p = (float)(phase - Math.Floor(phase));
            // A soft sawtooth (its sharp edge rounded off) for the motor...
            var motor = (2f * p - 1f) * 0.5f + MathF.Sin((float)(phase * Math.Tau)) * 0.5f;
            // ...and low-passed noise chopped by the blades for the grind.
            low += 0.15f * (Noise() - low);
            var chop = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 28f * t);
            var env = MathF.Min(1f, t / 0.01f) * (1f - x) * (1f - x);
            s[i] = (motor * 0.45f + low * chop * 1.6f) * env;
        }
        FadeOut(s, 0.02f);
        return Normalise(s, EffectPeak * 0.7f);
    }

    /// <summary>A button pressed: a soft, short blip.</summary>
    public float[] Button()
    {
        var s = Buffer(0.08f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)_rate;
            phase += (1100f - 300f * MathF.Min(1f, t / 0.04f)) / _rate;
            var env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 55f);
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * env;
        }
        FadeOut(s, 0.01f);
        return Normalise(s, EffectPeak * 0.6f);
    }

    /// <summary>A swing through the air: noise that swells and fades while its brightness sweeps.</summary>
    public float[] Whoosh()
    {
        var s = Buffer(0.32f);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var x = i / (float)(s.Length - 1);
            // A one-pole low-pass whose cutoff rises and falls with the swing.
            var k = 0.03f + 0.25f * MathF.Sin(MathF.PI * x);
            low += k * (Noise() - low);
            s[i] = low * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * x)), 1.5f);
        }
        return Normalise(s, EffectPeak * 0.7f);
    }

    /// <summary>A medal picked up: two bright bell notes.</summary>
    public float[] Medal()
    {
        var s = Buffer(0.32f);
        Bell(s, 0f, 0.2f, 1318.5f, 1f);
        Bell(s, 0.07f, 0.25f, 1760f, 0.9f);
        return Normalise(s, EffectPeak * 0.8f);
    }

    /// <summary>Money credited: the till's clunk and a metallic double ring.</summary>
    public float[] Cash()
    {
        var s = Buffer(0.42f);
        for (var i = 0; i < _rate * 0.03f && i < s.Length; i++) s[i] += Noise() * MathF.Exp(-i / (_rate * 0.006f)) * 0.8f;
        FadeIn(s, 0.002f);
        Bell(s, 0.03f, 0.35f, 2093f, 0.8f);
        Bell(s, 0.11f, 0.3f, 2637f, 0.8f);
        return Normalise(s, EffectPeak * 0.8f);
    }

    /// <summary>An upgrade bought: a quick rising arpeggio.</summary>
    public float[] Upgrade()
    {
        var s = Buffer(0.55f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var n = 0; n < notes.Length; n++) Note(s, n * 0.08f, 0.22f, notes[n], 0.6f, Wave.SoftSquare, 0.005f, 9f, wrap: false);
        return Normalise(s, EffectPeak * 0.8f);
    }

    /// <summary>A level finished: a short fanfare ending on a held chord.</summary>
    public float[] LevelComplete()
    {
        var s = Buffer(1.4f);
        float[] lead = [523.25f, 659.25f, 783.99f];
        for (var n = 0; n < lead.Length; n++) Note(s, n * 0.13f, 0.16f, lead[n], 0.7f, Wave.Triangle, 0.005f, 6f, wrap: false);
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f }) Note(s, 0.42f, 0.95f, f, 0.45f, Wave.Triangle, 0.01f, 2.2f, wrap: false);
        return Normalise(s, EffectPeak);
    }

    /// <summary>
    /// Eight seconds of bouncy background music (four bars at 120 beats a minute: C, A minor, F, G) that
    /// loops without a seam: every note that rings past the end carries on at the start.
    /// </summary>
    public float[] MusicLoop()
    {
        const float beat = 0.5f;
        var s = Buffer(16 * beat);
        float[][] chords =
        [
            [261.63f, 329.63f, 392f], [220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [196f, 246.94f, 293.66f],
        ];
        float[] roots = [65.41f, 55f, 43.65f, 49f];
        for (var bar = 0; bar < 4; bar++)
        {
            var t0 = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                // Bass on the beat, an octave jump on the off-beat.
                Note(s, t0 + b * beat, beat * 0.45f, roots[bar] * 2f, 0.55f, Wave.Triangle, 0.004f, 5f, wrap: true);
                Note(s, t0 + b * beat + beat * 0.5f, beat * 0.4f, roots[bar] * 4f, 0.3f, Wave.Triangle, 0.004f, 6f, wrap: true);
                // Chord stabs on the off-beats.
                foreach (var f in chords[bar]) Note(s, t0 + b * beat + beat * 0.5f, beat * 0.3f, f, 0.16f, Wave.SoftSquare, 0.003f, 10f, wrap: true);
                // A kick on one and three, a tick of hi-hat on every eighth.
                if (b % 2 == 0) Kick(s, t0 + b * beat);
                HiHat(s, t0 + b * beat + beat * 0.5f, 0.18f);
                HiHat(s, t0 + b * beat, 0.08f);
            }
        }
        return Normalise(s, MusicPeak);
    }

    private float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * _rate))];

    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    private void Note(float[] s, float start, float length, float freq, float amp, Wave wave, float attack, float decay, bool wrap)
    {
        var first = (int)(start * _rate);
        var count = (int)(length * _rate);
        var release = Math.Max(1, (int)(0.01f * _rate));
        var attackRate = 1f / (MathF.Max(attack, 1e-4f) * _rate);
        // The decay as a factor per sample: the music loop has hundreds of notes, and one exponential
        // per sample was most of the start-up cost of the sounds.
        var fall = MathF.Exp(-decay / _rate);
        var tail = 1f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)_rate;
            var env = MathF.Min(1f, i * attackRate) * tail;
            tail *= fall;
            // A short fade at the end keeps a note from clicking when it is cut.
            if (i > count - release) env *= (count - i) / (float)release;
            var x = freq * t;
            float v;
            if (wave == Wave.Triangle) v = 1f - 4f * MathF.Abs(x - MathF.Floor(x + 0.5f));
            else
            {
                var s1 = MathF.Sin(MathF.Tau * (x - MathF.Floor(x)));
                if (wave == Wave.SoftSquare)
                {
                    // The third and fifth harmonics from the first by the multiple-angle formulas: one sine, not three.
                    var s2 = s1 * s1;
                    var s3 = s1 * (3f - 4f * s2);
                    var s5 = s1 * (5f - 20f * s2 + 16f * s2 * s2);
                    v = (s1 + s3 / 3f + s5 / 5f) * 0.9f;
                }
                else v = s1;
            }
            var at = first + i;
            if (at >= s.Length)
            {
                if (!wrap) break;
                at %= s.Length;
            }
            s[at] += v * amp * env;
        }
    }

    private void Bell(float[] s, float start, float length, float freq, float amp)
    {
        // Slightly inharmonic partials make it ring like metal rather than hum like an organ.
        Note(s, start, length, freq, amp, Wave.Sine, 0.002f, 14f, wrap: false);
        Note(s, start, length * 0.7f, freq * 2.76f, amp * 0.35f, Wave.Sine, 0.002f, 22f, wrap: false);
        Note(s, start, length * 0.5f, freq * 5.4f, amp * 0.15f, Wave.Sine, 0.001f, 30f, wrap: false);
    }

    private void Kick(float[] s, float start)
    {
        var first = (int)(start * _rate);
        var count = (int)(0.18f * _rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)_rate;
            phase += (40f + 90f * MathF.Exp(-t * 35f)) / _rate;
            s[(first + i) % s.Length] += MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 16f) * 0.7f;
        }
    }

    private void HiHat(float[] s, float start, float amp)
    {
        var first = (int)(start * _rate);
        var count = (int)(0.05f * _rate);
        var previous = 0f;
        for (var i = 0; i < count; i++)
        {
            // The difference of two noise samples keeps only the hiss.
            var n = Noise();
            s[(first + i) % s.Length] += (n - previous) * 0.5f * amp * MathF.Exp(-i / (_rate * 0.012f));
            previous = n;
        }
    }

    // A couple of milliseconds of rise: still a sharp attack, but no click as the sound starts.
    private void FadeIn(float[] s, float seconds)
    {
        var n = Math.Min(s.Length, Math.Max(1, (int)(seconds * _rate)));
        for (var i = 0; i < n; i++) s[i] *= i / (float)n;
    }

    // Ends every effect on silence, so stopping or finishing it never clicks.
    private void FadeOut(float[] s, float seconds)
    {
        var n = Math.Min(s.Length, Math.Max(1, (int)(seconds * _rate)));
        for (var i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
    }

    private static float[] Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return s;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
