namespace TierTower.Desktop;

/// <summary>
/// The button click, made in code: a short sine that decays fast with a burst of noise on its attack,
/// as a 16-bit mono PCM WAV file in memory. The same bytes on every run.
/// </summary>
internal static class ClickWave
{
    public const int SampleRate = 44100;

    public static byte[] Build(float seconds = 0.025f, float frequency = 1650f)
    {
        var count = (int)(SampleRate * seconds);
        var noise = new Random(20_11);
        var pcm = new short[count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var tone = MathF.Sin(2f * MathF.PI * frequency * t) * MathF.Exp(-t / 0.006f);
            var hiss = ((noise.NextSingle() * 2f) - 1f) * MathF.Exp(-t / 0.0015f);
            // A few samples of fade at both ends keep the speaker from popping.
            var edge = MathF.Min(1f, MathF.Min(i, count - 1 - i) / 32f);
            pcm[i] = (short)Math.Clamp(((0.42f * tone) + (0.22f * hiss)) * edge * short.MaxValue, short.MinValue, short.MaxValue);
        }

        using var ms = new MemoryStream(44 + (count * 2));
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + (count * 2));
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(SampleRate);
            w.Write(SampleRate * 2); // bytes per second
            w.Write((short)2); // bytes per frame
            w.Write((short)16); // bits per sample
            w.Write("data"u8);
            w.Write(count * 2);
            foreach (var s in pcm)
            {
                w.Write(s);
            }
        }

        return ms.ToArray();
    }
}
