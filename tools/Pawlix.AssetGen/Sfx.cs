/*
 * Synthesises short sounds sample by sample into float arrays and writes them out as WAV files.
 * Jobs pairs a file name with a maker method and yields an action per pair; running the action
 * calls the maker, passes its buffer through Finish and writes the result. The makers either
 * compute samples directly or mix shorter pieces into a zeroed buffer at offsets in seconds times
 * Sr. Because Finish rescales the buffer to a common peak, the levels inside a maker set only the
 * balance between its own layers.
 */
using static Pawlix.AssetGen.Synth;

namespace Pawlix.AssetGen;

/// <summary>Short sound effects.</summary>
public static class Sfx
{
    public static IEnumerable<Action> Jobs(string dir)
    {
        var all = new (string Name, Func<float[]> Make)[]
        {
            ("sfx_click", Click), ("sfx_click_soft", ClickSoft), ("sfx_back", Back), ("sfx_coin", Coin),
            ("sfx_land", Land), ("sfx_miss", Miss), ("sfx_countdown", () => Beep(880, 0.16f)), ("sfx_go", () => Beep(1318.5f, 0.4f)),
            ("sfx_meow", Meow), ("sfx_purchase", Purchase),
        };
        foreach (var (name, make) in all)
            yield return () => Wav.Write(Path.Combine(dir, name + ".wav"), Finish(make()));
    }

    private const float TwoPi = MathF.PI * 2;
    /// <summary>
    /// Truncates to whole samples. The new array is all zeros, so layers can be added to it
    /// straight away.
    /// </summary>
    private static float[] Make(float seconds) => new float[(int)(seconds * Sr)];

    /// <summary>
    /// Scales the buffer in place so that its loudest sample reaches peak: a maximum of 1.7 halves
    /// every sample. The peak is measured before Fade runs, and a silent buffer skips the division
    /// by zero.
    /// </summary>
    private static float[] Finish(float[] x, float peak = 0.85f)
    {
        float max = x.Max(MathF.Abs);
        if (max > 0) for (int i = 0; i < x.Length; i++) x[i] = x[i] / max * peak;
        Fade(x, 0.002f, 0.03f);
        return x;
    }

    /// <summary>Sine blip with a pitch sweep from f0 to f1.</summary>
    private static float[] Blip(float f0, float f1, float len, float decay, float harmonics = 0.2f)
    {
        var o = Make(len);
        float ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr, u = t / len;
            // Phase is summed in cycles because the pitch changes; multiplying the current pitch
            // by t would bend the sweep. Doubling u ends the sweep halfway: Click climbs from 900
            // to 1400 Hz in 0.045 s and then holds.
            ph += (f0 + (f1 - f0) * MathF.Min(1, u * 2)) / Sr;
            // The 2 ms ramp starts the wave from zero, and the exponential then takes over.
            o[i] = (MathF.Sin(TwoPi * ph) + harmonics * MathF.Sin(TwoPi * ph * 2)) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t * decay);
        }
        return o;
    }

    private static float[] Click()
    {
        var o = Blip(900, 1400, 0.09f, 45, 0.3f);
        var n = new Noise(5);
        // A noise tick over the first 90 samples, falling linearly from 0.4 to almost nothing.
        for (int i = 0; i < 90; i++) o[i] += n.Next() * 0.4f * (1 - i / 90f);
        return o;
    }

    private static float[] ClickSoft() => Blip(520, 700, 0.07f, 55, 0.05f);

    private static float[] Back()
    {
        var a = Blip(760, 520, 0.07f, 40, 0.2f);
        var b = Blip(560, 380, 0.1f, 35, 0.2f);
        // Holds the second blip, which starts at 0.06 s and ends at 0.16 s. It overlaps the first
        // by 10 ms.
        var o = Make(0.17f);
        AddAt(o, a, 0);
        AddAt(o, b, (int)(0.06f * Sr), 0.9f);
        return o;
    }

    private static float[] Coin()
    {
        var o = Make(0.45f);
        var n1 = Bell(Midi(83), 0.06f, 0.6f);
        var n2 = Bell(Midi(88), 0.3f, 0.8f);
        AddAt(o, n1, 0);
        AddAt(o, n2, (int)(0.07f * Sr));
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            o[i] += 0.25f * Pulse(t * Midi(100), Midi(100) / Sr, 0.5f) * MathF.Exp(-t * 25) * 0.3f;
            // Applied to the whole mix, bells included, after the pulse is added; by 0.45 s it has
            // cut the level to about a sixth.
            o[i] *= MathF.Exp(-t * 4);
        }
        return o;
    }

    private static float[] Land()
    {
        var o = Make(0.5f);
        var n = new Noise(17);
        float ph = 0;
        var thump = Make(0.2f);
        for (int i = 0; i < thump.Length; i++)
        {
            float t = i / (float)Sr;
            // The pitch drops quickly from 170 Hz towards 60 Hz and is already near 65 Hz after
            // 0.1 s.
            ph += (60 + 110 * MathF.Exp(-t * 30)) / Sr;
            thump[i] = MathF.Sin(TwoPi * ph) * MathF.Exp(-t * 22) + n.Next() * 0.3f * MathF.Exp(-t * 60);
        }
        // Filters the thump alone; the bells are mixed in later and keep their high tones.
        LowPass(thump, 900);
        AddAt(o, thump, 0, 1f);
        AddAt(o, Bell(Midi(91), 0.1f, 0.25f), (int)(0.04f * Sr));
        AddAt(o, Bell(Midi(96), 0.1f, 0.18f), (int)(0.09f * Sr));
        return o;
    }

    private static float[] Miss()
    {
        // slide whistle falling, with a wobble, ending in a soft bonk
        var o = Make(0.85f);
        float ph = 0;
        for (int i = 0; i < (int)(0.7f * Sr); i++)
        {
            float t = i / (float)Sr, u = t / 0.7f;
            // The power curve falls by equal ratios in equal times: 1400 Hz at the start, about
            // 657 halfway and 308 at the end. The wobble moves it 3% either way, nine times a
            // second.
            float f = 1400 * MathF.Pow(0.22f, u) * (1 + 0.03f * MathF.Sin(TwoPi * 9 * t));
            ph += f / Sr;
            float env = MathF.Min(1, t / 0.02f) * (1 - 0.6f * u);
            o[i] = (MathF.Sin(TwoPi * ph) + 0.15f * MathF.Sin(TwoPi * ph * 2)) * env * 0.7f;
        }
        var bonk = Blip(220, 110, 0.15f, 25, 0.1f);
        // Starts 20 ms before the whistle stops, so there is no gap, and ends at 0.83 s, inside
        // the buffer.
        AddAt(o, bonk, (int)(0.68f * Sr), 0.8f);
        return o;
    }

    private static float[] Beep(float f, float len)
    {
        // The extra 0.05 s leaves room for the tail after len.
        var o = Make(len + 0.05f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr;
            float env = Adsr(t, len, 0.005f, 0.05f, 0.7f, 0.05f);
            o[i] = (MathF.Sin(TwoPi * f * t) * 0.8f + Pulse(f * t, f / Sr, 0.5f) * 0.12f) * env;
        }
        LowPass(o, 5000);
        return o;
    }

    /// <summary>Synthesised meow: a buzzy source whose pitch rises then falls, through moving "ee-ow" formants.</summary>
    private static float[] Meow()
    {
        float len = 0.75f;
        var o = Make(len);
        var f1 = new BandPass(); var f2 = new BandPass(); var f3 = new BandPass();
        var n = new Noise(23);
        float ph = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)Sr, u = t / len;
            // pitch contour: up from 450 Hz to ~780 Hz, then down to ~420 Hz
            float pitch = u < 0.35f ? 450 + 330 * MathF.Sin(u / 0.35f * MathF.PI / 2) : 780 - 360 * ((u - 0.35f) / 0.65f);
            pitch *= 1 + 0.015f * MathF.Sin(TwoPi * 7 * t);
            ph += pitch / Sr;
            // The fractional part of the phase runs from 0 to 1 in each cycle, which gives the
            // sawtooth below its range of -1 to 1.
            float p = ph - MathF.Floor(ph);
            float src = (2 * p - 1) * 0.6f + Pulse(ph, pitch / Sr, 0.3f) * 0.4f + n.Next() * 0.05f;
            // formants: "m-ee" (low F1, high F2) opening to "a-ow" (high F1, lower F2)
            float open = MathF.Sin(MathF.PI * MathF.Min(1, u * 1.4f));
            // F1 climbs from 350 to 900 Hz at about u 0.36, close to the pitch peak, and is back
            // at 350 from u 0.71 on. F2 falls steadily from 2200 to 1300.
            float F1 = 350 + 550 * open, F2 = 2200 - 900 * u, F3 = 3000;
            // One filter object per formant, each fed the same source once per sample, so their
            // histories stay separate.
            float s = f1.Process(src, F1, 5) * 1.0f + f2.Process(src, F2, 7) * 0.7f + f3.Process(src, F3, 8) * 0.25f;
            float env = MathF.Min(1, t / 0.06f) * MathF.Pow(MathF.Max(0, 1 - u), 0.6f) * (0.6f + 0.4f * open);
            o[i] = s * env;
        }
        return o;
    }

    private static float[] Purchase()
    {
        var o = Make(0.9f);
        // "ka-ching": bright noise burst + rising arpeggio of bells
        var n = new Noise(31);
        var burst = Make(0.08f);
        for (int i = 0; i < burst.Length; i++) burst[i] = n.Next() * MathF.Exp(-i / (float)Sr * 50);
        HighPass(burst, 3000);
        AddAt(o, burst, 0, 0.5f);
        int[] notes = [72, 76, 79, 84, 88];
        // Bells start every 0.07 s from 0.02 s on. The fifth, louder one lands at 0.30 s, together
        // with the marimba note.
        for (int k = 0; k < notes.Length; k++)
            AddAt(o, Bell(Midi(notes[k]), 0.1f, k == notes.Length - 1 ? 0.6f : 0.4f), (int)((0.02f + k * 0.07f) * Sr));
        AddAt(o, Marimba(Midi(60), 0.3f, 0.4f), (int)(0.3f * Sr));
        return o;
    }
}
