/*
 * Renders sound by arithmetic into float arrays that hold one value per sample at Wav.SampleRate.
 * Instruments and drums return a fresh buffer, which AddAt mixes into a longer one at a sample
 * offset. The filters, Fade and Master rewrite the buffer they are given, while Echo, Reverb and
 * FoldLoop return a new one, so their result has to be kept. A loop needs its tails inside the mix
 * before FoldLoop wraps them, and Master belongs after folding because wrapped tails can raise the
 * peaks. Noise and BandPass carry state from sample to sample, so separate voices need separate
 * instances.
 */
namespace Pawlix.AssetGen;

/// <summary>A tiny synthesiser: oscillators, envelopes, a few instruments, filters and effects.</summary>
public static class Synth
{
    public const int Sr = Wav.SampleRate;
    /// <summary>
    /// Accumulated phases are counted in cycles, so Triangle and Pulse take them as they are and
    /// the sine calls multiply by this.
    /// </summary>
    private const float TwoPi = MathF.PI * 2;

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: note 81 gives 440 * 2^(12/12) = 880, and
    /// fractional notes land between the semitones.
    /// </summary>
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>Instrument: renders one note of the given held duration (seconds); the result may ring on longer.</summary>
    public delegate float[] Instrument(float freq, float dur, float vel);

    // ------------------------------------------------------------------ building blocks

    /// <summary>Deterministic white noise (xorshift), so every run gives identical files.</summary>
    public sealed class Noise(uint seed)
    {
        /// <summary>
        /// Xorshift turns zero into zero for ever, so a zero seed is replaced by a non-zero
        /// constant.
        /// </summary>
        private uint _s = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            // Each shift works on the result of the one before, so reordering them changes every
            // generated sound.
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s / (float)uint.MaxValue) * 2 - 1;
        }
    }

    /// <summary>Attack-decay-sustain-release envelope value at time t for a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        // A zero attack or decay skips its branch, so neither division sees a zero length.
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * ((t - a) / d);
        else level = s;
        // Release starts from the level reached at hold, not from the sustain level, so a note let
        // go early does not jump. With a = 0.1, hold = 0.05 and r = 0.2, held is 0.5 and at t =
        // 0.15 the level is 0.5 * (1 - 0.1 / 0.2) = 0.25.
        if (t > hold)
        {
            float held = hold < a ? hold / a : hold < a + d ? 1 - (1 - s) * ((hold - a) / d) : s;
            level = held * MathF.Max(0, 1 - (t - hold) / r);
        }
        return level;
    }

    /// <summary>
    /// Takes a phase in cycles and starts at its lowest point: 0 gives -1, 0.25 gives 0, 0.5 gives
    /// 1 and 0.75 gives 0 again.
    /// </summary>
    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>
    /// Correction for the samples within one step dt of an upward jump at phase 0. It climbs from 0
    /// to 1 just before the jump and from -1 back to 0 just after, which rounds off the edge that
    /// would otherwise alias.
    /// </summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Band-limited pulse wave (PolyBLEP) with duty cycle <paramref name="duty"/>.</summary>
    public static float Pulse(float phase, float dt, float duty)
    {
        float p = phase - MathF.Floor(phase);
        float v = p < duty ? 1 : -1;
        v += PolyBlep(p, dt);
        // The pulse falls at p = duty, so q is the phase since that edge, wrapped to 0..1, and its
        // correction is subtracted because the jump goes down. With duty 0.35 and p = 0.1, q is
        // -0.25 and wraps to 0.75.
        float q = p - duty; q -= MathF.Floor(q);
        v -= PolyBlep(q, dt);
        return v;
    }

    /// <summary>
    /// One-pole smoother, in place: y moves a fraction a of the way to each input, and a nears 1 as
    /// the cutoff rises.
    /// </summary>
    public static void LowPass(float[] x, float cutoff)
    {
        float a = 1 - MathF.Exp(-TwoPi * cutoff / Sr), y = 0;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
    }

    /// <summary>
    /// Subtracts a running low-pass from the input, so a constant offset decays to zero; Master
    /// relies on that to remove DC.
    /// </summary>
    public static void HighPass(float[] x, float cutoff)
    {
        float a = 1 - MathF.Exp(-TwoPi * cutoff / Sr), lp = 0;
        for (int i = 0; i < x.Length; i++) { lp += a * (x[i] - lp); x[i] -= lp; }
    }

    /// <summary>Resonant band-pass (RBJ biquad) whose centre can move over time.</summary>
    public sealed class BandPass
    {
        /// <summary>
        /// The last two inputs and outputs; samples must arrive in order, and sharing an instance
        /// between sounds would mix their histories.
        /// </summary>
        private float _x1, _x2, _y1, _y2;
        public float Process(float x, float freq, float q)
        {
            // Coefficients are worked out for each sample, which lets Wah sweep freq. The gain at
            // the centre is 1 whatever q is, so a higher q narrows the band without making it
            // louder; q must not be zero.
            float w = TwoPi * freq / Sr, alpha = MathF.Sin(w) / (2 * q), cos = MathF.Cos(w);
            float a0 = 1 + alpha;
            float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            float y = b0 * x + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>
    /// At least one sample, even for a zero or negative length, because Master cannot take the
    /// maximum of an empty array.
    /// </summary>
    private static float[] Make(float seconds) => new float[Math.Max(1, (int)(seconds * Sr))];

    // ------------------------------------------------------------------ instruments

    /// <summary>Soft round bass with a quick pluck at the start.</summary>
    public static float[] PluckBass(float f, float dur, float vel)
    {
        var o = Make(dur + 0.25f);
        float ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            ph += f / Sr;
            float bright = MathF.Exp(-t * 14);
            float s = MathF.Sin(TwoPi * ph) + 0.35f * Triangle(ph * 2) * (0.3f + bright) + 0.25f * MathF.Sin(TwoPi * ph * 3) * bright;
            // The first factor is 0 at t = 0, so the note starts without a click. Adsr has sustain
            // 1 here and acts as a gate, closing within 0.08 s of dur, inside the 0.25 s of extra
            // buffer.
            float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 2.2f) * Adsr(t, dur, 0.001f, 0.01f, 1, 0.08f);
            o[i] = s * env * vel;
        }
        LowPass(o, 1800);
        return o;
    }

    /// <summary>Short plucked string, for the sneaky pizzicato in the catching music.</summary>
    public static float[] Pizz(float f, float dur, float vel)
    {
        // The length is fixed whatever dur is: after 0.45 s the exp(-9t) decay is down to about 2
        // percent.
        var o = Make(0.45f);
        float ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            ph += f / Sr;
            float s = MathF.Sin(TwoPi * ph) + 0.5f * MathF.Sin(TwoPi * ph * 2) * MathF.Exp(-t * 20) + 0.3f * Triangle(ph) ;
            o[i] = s * MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 9) * vel;
        }
        LowPass(o, 2400);
        return o;
    }

    /// <summary>Marimba: fundamental plus the typical 4x and ~10x overtones that die away fast.</summary>
    public static float[] Marimba(float f, float dur, float vel)
    {
        // dur sets just the buffer length, since the bars decay by themselves; the minimum of 1.1
        // s lets the fundamental fall to about 2 percent.
        var o = Make(MathF.Max(dur, 0.2f) + 0.9f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            float p = TwoPi * f * t;
            float s = MathF.Sin(p) * MathF.Exp(-t * 3.5f)
                    + 0.3f * MathF.Sin(4 * p) * MathF.Exp(-t * 16)
                    + 0.08f * MathF.Sin(9.9f * p) * MathF.Exp(-t * 40);
            o[i] = s * MathF.Min(1, t / 0.002f) * vel;
        }
        return o;
    }

    /// <summary>FM bell / glockenspiel.</summary>
    public static float[] Bell(float f, float dur, float vel)
    {
        var o = Make(MathF.Max(dur, 0.3f) + 1.2f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            // The modulation depth drops from 2.5 towards 0.3, so the strike is bright and the
            // ring nearly pure; the 3.5 ratio gives the inharmonic partials of metal.
            float index = 2.2f * MathF.Exp(-t * 5) + 0.3f;
            float s = MathF.Sin(TwoPi * f * t + index * MathF.Sin(TwoPi * f * 3.5f * t));
            s += 0.25f * MathF.Sin(TwoPi * f * 2 * t) * MathF.Exp(-t * 6);
            o[i] = s * MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 2.6f) * vel * 0.7f;
        }
        return o;
    }

    /// <summary>Warm pad: two detuned soft triangles with slow attack and vibrato.</summary>
    public static float[] Pad(float f, float dur, float vel)
    {
        var o = Make(dur + 0.8f);
        float p1 = 0, p2 = 0.3f, p3 = 0.6f;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            float vib = 1 + 0.003f * MathF.Sin(TwoPi * 5 * t);
            // The 0.4 percent detuning either way makes the triangles beat: at 440 Hz they run
            // near 441.8 and 438.2, about 3.5 beats a second.
            p1 += f * vib * 1.004f / Sr; p2 += f * vib * 0.996f / Sr; p3 += f * 2.001f / Sr;
            float s = Triangle(p1) + Triangle(p2) + 0.25f * MathF.Sin(TwoPi * p3);
            o[i] = s * Adsr(t, dur, 0.35f, 0.4f, 0.8f, 0.7f) * vel * 0.4f;
        }
        LowPass(o, 1400);
        return o;
    }

    /// <summary>Chiptune-ish pulse lead with slowly moving pulse width.</summary>
    public static float[] PulseLead(float f, float dur, float vel)
    {
        var o = Make(dur + 0.15f);
        float ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            float vib = 1 + 0.004f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1, t * 4);
            ph += f * vib / Sr;
            float duty = 0.5f + 0.2f * MathF.Sin(TwoPi * 0.7f * t);
            // Pulse gets the step without vibrato; the 0.4 percent difference barely alters the
            // edge smoothing.
            o[i] = Pulse(ph, f / Sr, duty) * Adsr(t, dur, 0.005f, 0.12f, 0.6f, 0.1f) * vel * 0.35f;
        }
        LowPass(o, 3200);
        return o;
    }

    /// <summary>Comic "wah" brass: pulse through a filter that opens and closes, with vibrato.</summary>
    public static float[] Wah(float f, float dur, float vel)
    {
        var o = Make(dur + 0.2f);
        float ph = 0;
        var bp = new BandPass();
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            // The depth jumps at 0.4 s, but the phase is accumulated, so the pitch changes without
            // a break in the wave.
            float vibDepth = t > 0.4f ? 0.018f : 0.004f;
            ph += f * (1 + vibDepth * MathF.Sin(TwoPi * 6 * t)) / Sr;
            // Opens over 0.12 s while the second factor sinks to half by dur. For dur = 0.6 the
            // filter reaches 300 + 1200 * 0.9 = 1380 Hz at 0.12 s and 900 Hz at the end.
            float open = MathF.Min(1, t / 0.12f) * (1 - 0.5f * MathF.Min(1, t / MathF.Max(dur, 0.1f)));
            float raw = Pulse(ph, f / Sr, 0.35f);
            float s = bp.Process(raw, 300 + 1200 * open, 1.2f) * 1.6f + raw * 0.12f;
            o[i] = s * Adsr(t, dur, 0.03f, 0.1f, 0.85f, 0.15f) * vel * 0.6f;
        }
        return o;
    }

    public static float[] Kick(float vel)
    {
        var o = Make(0.45f);
        float ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            float f = 48 + 120 * MathF.Exp(-t * 28);
            // The pitch falls from 168 towards 48 Hz, so phase has to be summed step by step;
            // multiplying the current f by t would bend the sweep.
            ph += f / Sr;
            o[i] = (MathF.Sin(TwoPi * ph) * MathF.Exp(-t * 7) + 0.3f * MathF.Exp(-t * 300)) * vel;
        }
        return o;
    }

    public static float[] Snare(float vel, uint seed)
    {
        var n = new Noise(seed);
        var o = Make(0.3f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            o[i] = n.Next() * MathF.Exp(-t * 20) * 0.7f + MathF.Sin(TwoPi * 190 * t) * MathF.Exp(-t * 25) * 0.5f;
        }
        HighPass(o, 700);
        for (int i = 0; i < o.Length; i++) o[i] *= vel;
        return o;
    }

    public static float[] Hat(float vel, float decay, uint seed)
    {
        var n = new Noise(seed);
        // By 6 / decay seconds the noise is at e^-6, about 0.25 percent: decay 60 gives 0.1 s.
        // Below 12 the half-second cap applies first.
        var o = Make(MathF.Min(0.5f, 6f / decay));
        for (int i = 0; i < o.Length; i++)
            o[i] = n.Next() * MathF.Exp(-i / (float)Sr * decay);
        HighPass(o, 5000);
        // A second pass doubles the slope, as one pole alone leaves much of the low noise in.
        HighPass(o, 5000);
        for (int i = 0; i < o.Length; i++) o[i] *= vel;
        return o;
    }

    public static float[] Shaker(float vel, uint seed)
    {
        var n = new Noise(seed);
        var o = Make(0.12f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            o[i] = n.Next() * MathF.Min(1, t / 0.02f) * MathF.Exp(-t * 40);
        }
        HighPass(o, 3500);
        for (int i = 0; i < o.Length; i++) o[i] *= vel;
        return o;
    }

    // ------------------------------------------------------------------ effects & mastering

    public static void AddAt(float[] dst, float[] src, int at, float gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            // A sound may start before the buffer or run past its end, and the outside part is
            // dropped: at = -3 puts src[3] on dst[0].
            int j = at + i;
            if (j >= dst.Length) break;
            if (j >= 0) dst[j] += src[i] * gain;
        }
    }

    /// <summary>Feedback echo.</summary>
    public static float[] Echo(float[] x, float seconds, float feedback, float mix)
    {
        int d = (int)(seconds * Sr);
        var buf = new float[x.Length];
        var o = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            // buf holds the signal plus its own fed-back repeats. With feedback 0.5 and mix 0.4
            // the echoes come at 0.4, 0.2 and 0.1. Keep feedback below 1 or they grow, and pad x
            // beforehand, as echoes past its end are lost.
            float delayed = i >= d ? buf[i - d] : 0;
            buf[i] = x[i] + delayed * feedback;
            o[i] = x[i] + delayed * mix;
        }
        LowPass(o, 6000);
        return o;
    }

    /// <summary>Small Schroeder reverb (four damped combs into two all-passes). Returns only the wet signal.</summary>
    public static float[] Reverb(float[] x, float size = 1f, float damp = 0.35f)
    {
        int[] combs = [557, 593, 641, 677];
        int[] alls = [277, 213];
        var wet = new float[x.Length];
        foreach (int baseLen in combs)
        {
            // size scales the combs but not the all-passes, and must leave len at 1 or more.
            int len = (int)(baseLen * size);
            var line = new float[len];
            float lp = 0;
            int pos = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float y = line[pos];
                // Low-pass inside the loop, so high notes die sooner with each round; the 0.8
                // keeps the loop decaying.
                lp = y * (1 - damp) + lp * damp;
                line[pos] = x[i] + lp * 0.8f;
                pos = (pos + 1) % len;
                wet[i] += y * 0.25f;
            }
        }
        foreach (int len in alls)
        {
            var line = new float[len];
            int pos = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float b = line[pos];
                float y = -wet[i] + b;
                line[pos] = wet[i] + b * 0.5f;
                pos = (pos + 1) % len;
                // Overwritten last, because the delay line above still needs the old value.
                wet[i] = y;
            }
        }
        return wet;
    }

    /// <summary>Wrap everything that rings past the loop end back onto its start, so the loop is seamless.</summary>
    public static float[] FoldLoop(float[] x, int loopLength)
    {
        // With loopLength 4, x[4] and x[5] are added to o[0] and o[1]. A shorter x leaves silence
        // at the end.
        var o = new float[loopLength];
        for (int i = 0; i < x.Length; i++) o[i % loopLength] += x[i];
        return o;
    }

    /// <summary>Remove DC, normalise, then a gentle tanh limiter so peaks never exceed <paramref name="peak"/>.</summary>
    public static float[] Master(float[] x, float peak = 0.9f, float drive = 1.6f)
    {
        HighPass(x, 25);
        float max = x.Max(MathF.Abs);
        // Silence is returned as it is, since dividing by its peak would blow up noise or give
        // NaN.
        if (max < 1e-6f) return x;
        float norm = MathF.Tanh(drive);
        // Dividing by tanh(drive) puts the loudest sample exactly at peak, while quieter ones are
        // lifted: at the defaults, half the maximum comes out near 0.65 instead of 0.45.
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] / max * drive) / norm * peak;
        return x;
    }

    public static void Fade(float[] x, float fadeIn, float fadeOut)
    {
        // A zero length runs no loop, so 0 / 0 cannot occur. The first and last samples become
        // exactly 0, and on a short buffer the two fades overlap and multiply.
        int a = (int)(fadeIn * Sr), b = (int)(fadeOut * Sr);
        for (int i = 0; i < a && i < x.Length; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b && i < x.Length; i++) x[x.Length - 1 - i] *= i / (float)b;
    }
}
