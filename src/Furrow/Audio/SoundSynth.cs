namespace Furrow.Audio;

/// <summary>
/// Makes the game's sounds from sine waves and noise, so it ships no sound files: 16-bit mono
/// PCM at <see cref="SampleRate"/>. The engine hum is a whole number of cycles long, so it loops
/// without a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static short[] Make(string clip) => clip switch
    {
        Engine.Sounds.Engine => EngineHum(),
        Engine.Sounds.Click => Click(),
        Engine.Sounds.Clank => Clank(),
        Engine.Sounds.Pour => Pour(),
        Engine.Sounds.Jingle => Jingle(),
        Engine.Sounds.Sting => Sting(),
        _ => throw new ArgumentException($"no sound is called '{clip}'", nameof(clip)),
    };

    public static readonly string[] All =
        [Engine.Sounds.Engine, Engine.Sounds.Click, Engine.Sounds.Clank, Engine.Sounds.Pour, Engine.Sounds.Jingle, Engine.Sounds.Sting];

    private static short[] EngineHum()
    {
        // 1 s of a 55 Hz diesel throb with harmonics and a 10 Hz firing pulse: every part repeats exactly.
        var s = new float[SampleRate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double pulse = 0.6 + 0.4 * Math.Sin(Math.Tau * 10 * t);
            s[i] = (float)(pulse * (0.55 * Math.Sin(Math.Tau * 55 * t) + 0.25 * Math.Sin(Math.Tau * 110 * t + 0.5)
                + 0.12 * Math.Sin(Math.Tau * 165 * t + 1.1) + 0.06 * Math.Sin(Math.Tau * 330 * t)));
        }
        return Pcm(s, 0.5f);
    }

    private static short[] Click()
    {
        var s = new float[SampleRate * 40 / 1000];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            s[i] = (float)(Math.Exp(-t * 160) * Math.Sin(Math.Tau * 1800 * t));
        }
        return Pcm(s, 0.6f);
    }

    private static short[] Clank()
    {
        var noise = new Noise(7);
        var s = new float[SampleRate * 350 / 1000];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double ring = Math.Sin(Math.Tau * 420 * t) + 0.6 * Math.Sin(Math.Tau * 1130 * t) + 0.3 * Math.Sin(Math.Tau * 2410 * t);
            s[i] = (float)(Math.Exp(-t * 14) * ring * 0.5 + Math.Exp(-t * 90) * noise.Next() * 0.6);
        }
        return Pcm(s, 0.7f);
    }

    private static short[] Pour()
    {
        // Grain: dense little ticks of filtered noise, swelling in and out.
        var noise = new Noise(11);
        var s = new float[SampleRate * 1200 / 1000];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / s.Length;
            low += (noise.Next() - low) * 0.25f;
            double env = Math.Sin(Math.PI * t);
            s[i] = (float)(low * env * (0.7 + 0.3 * Math.Sin(Math.Tau * 31 * t)));
        }
        return Pcm(s, 0.8f);
    }

    private static short[] Jingle() => Notes([523.25, 659.25, 783.99, 1046.5], 0.12, 0.5);

    private static short[] Sting() => Notes([392.0, 369.99, 349.23, 261.63], 0.16, 0.6);

    private static short[] Notes(double[] freqs, double step, double tail)
    {
        int n = (int)((step * freqs.Length + tail) * SampleRate);
        var s = new float[n];
        for (int k = 0; k < freqs.Length; k++)
        {
            int start = (int)(k * step * SampleRate);
            for (int i = start; i < n; i++)
            {
                double t = (double)(i - start) / SampleRate;
                double env = Math.Min(1, t * 200) * Math.Exp(-t * 5);
                s[i] += (float)(env * (Math.Sin(Math.Tau * freqs[k] * t) + 0.3 * Math.Sin(Math.Tau * 2 * freqs[k] * t)));
            }
        }
        return Pcm(s, 0.5f);
    }

    /// <summary>Scales to a peak of <paramref name="peak"/> and converts to 16-bit.</summary>
    private static short[] Pcm(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp(s[i] / max * peak * short.MaxValue, short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>Makes a RIFF/WAVE file of mono 16-bit samples (raylib streams looping clips from it).</summary>
    public static byte[] Wav(short[] pcm)
    {
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (short v in pcm) w.Write(v);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A tiny seeded noise source, so the sounds are the same every run.</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
