namespace Wordmark.ContentBuilder.Sound;

/// <summary>
/// The seven sound effects, made from sines and noise with smooth envelopes. Each is normalised below
/// full scale and faded at both ends so that it never clips or clicks.
/// </summary>
public static class SoundSynth
{
    public static readonly string[] Ids = ["yaz", "sil", "dogru", "yanlis", "tiktak", "giris", "cikis"];

    private const float Peak = 0.8f;

    public static float[] Make(string id) => id switch
    {
        "yaz" => Finish(Pop(0.07, 1250, 820, 38)),
        "sil" => Finish(Pop(0.08, 640, 420, 34)),
        "dogru" => Finish(Chime([1046.5, 1318.5, 1568.0], 0.085, 0.52)),
        "yanlis" => Finish(Buzz(0.34)),
        "tiktak" => Finish(Tick(0.05)),
        "giris" => Finish(Whoosh(0.3, 500, 2600)),
        "cikis" => Finish(Whoosh(0.3, 2600, 500)),
        _ => throw new ArgumentException($"no sound named {id}", nameof(id)),
    };

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Wav.SampleRate)];

    /// <summary>A soft pop: a sine that slides down in pitch under a fast exponential decay.</summary>
    private static float[] Pop(double seconds, double from, double to, double decay)
    {
        float[] s = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Wav.SampleRate;
            double f = to + (from - to) * Math.Exp(-t * 60);
            phase += 2 * Math.PI * f / Wav.SampleRate;
            s[i] = (float)(Math.Sin(phase) * Math.Exp(-t * decay) * (0.8 + 0.2 * Math.Sin(phase * 2)));
        }
        return s;
    }

    /// <summary>A rising arpeggio of bell tones: each note has a soft octave partial and rings on.</summary>
    private static float[] Chime(double[] notes, double step, double seconds)
    {
        float[] s = Buffer(seconds);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * Wav.SampleRate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Wav.SampleRate;
                double env = Math.Exp(-t * 7) * Math.Min(1, t / 0.004);
                double w = 2 * Math.PI * notes[n] * t;
                s[i] += (float)(env * (Math.Sin(w) + 0.3 * Math.Sin(2 * w) + 0.12 * Math.Sin(3.01 * w)));
            }
        }
        return s;
    }

    /// <summary>A short low buzz: two detuned saw-like tones built from a few harmonics.</summary>
    private static float[] Buzz(double seconds)
    {
        float[] s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Wav.SampleRate;
            double v = 0;
            foreach (double f in new[] { 130.0, 137.0 })
            {
                for (int k = 1; k <= 7; k++)
                {
                    v += Math.Sin(2 * Math.PI * f * k * t) / k;
                }
            }
            double env = Math.Min(1, t / 0.01) * (t < seconds - 0.08 ? 1 : Math.Max(0, (seconds - t) / 0.08));
            s[i] = (float)(v * env);
        }
        return s;
    }

    /// <summary>A clock tick: a burst of filtered noise over a high, fast-dying tone.</summary>
    private static float[] Tick(double seconds)
    {
        float[] s = Buffer(seconds);
        var rnd = new Random(7);
        double low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Wav.SampleRate;
            low += 0.35 * (rnd.NextDouble() * 2 - 1 - low);
            s[i] = (float)((0.6 * low + Math.Sin(2 * Math.PI * 2400 * t) * 0.7 + Math.Sin(2 * Math.PI * 1200 * t) * 0.4) * Math.Exp(-t * 140));
        }
        return s;
    }

    /// <summary>A whoosh: noise through a low-pass filter whose cutoff sweeps, with a hump of loudness.</summary>
    private static float[] Whoosh(double seconds, double fromHz, double toHz)
    {
        float[] s = Buffer(seconds);
        var rnd = new Random(11);
        double low = 0, low2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double u = i / (double)s.Length;
            double cutoff = fromHz * Math.Pow(toHz / fromHz, u);
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Wav.SampleRate);
            low += a * (rnd.NextDouble() * 2 - 1 - low);
            low2 += a * (low - low2);
            double env = Math.Sin(Math.PI * u);
            s[i] = (float)(low2 * env * env);
        }
        return s;
    }

    /// <summary>Normalises to the peak and fades both ends over a few milliseconds.</summary>
    private static float[] Finish(float[] s)
    {
        float max = s.Max(Math.Abs);
        float gain = max > 0 ? Peak / max : 0;
        int fadeIn = Wav.SampleRate * 3 / 1000;
        int fadeOut = Wav.SampleRate * 12 / 1000;
        for (int i = 0; i < s.Length; i++)
        {
            float f = 1;
            if (i < fadeIn)
            {
                f = i / (float)fadeIn;
            }
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                f = Math.Min(f, fromEnd / (float)fadeOut);
            }
            s[i] *= gain * f;
        }
        return s;
    }
}
