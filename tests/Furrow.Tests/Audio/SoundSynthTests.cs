/*
 * Checks the synthesised sounds as raw 16-bit samples: loudness, a seamless engine loop and the
 * WAV header.
 */
using Furrow.Audio;

namespace Furrow.Tests.Audio;

public class SoundSynthTests
{
    [Fact]
    public void EveryClip_IsAudibleAndUnclipped()
    {
        foreach (var clip in SoundSynth.All)
        {
            var pcm = SoundSynth.Make(clip);
            Assert.True(pcm.Length > SoundSynth.SampleRate / 50, clip);
            // Widened to int because Math.Abs throws on short.MinValue. Such a sample then gives
            // 32768, one above the allowed peak, and fails as clipped.
            int peak = pcm.Max(v => Math.Abs((int)v));
            Assert.InRange(peak, short.MaxValue / 4, short.MaxValue);
        }
        Assert.Throws<ArgumentException>(() => SoundSynth.Make("kazoo"));
    }

    [Fact]
    public void EngineHum_LoopsWithoutAJump()
    {
        var pcm = SoundSynth.Make(Engine.Sounds.Engine);
        // The step from the last sample back to the first is no bigger than an ordinary step.
        int wrap = Math.Abs(pcm[0] - pcm[^1]);
        int typical = 0;
        for (int i = 1; i < pcm.Length; i++) typical = Math.Max(typical, Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.True(wrap <= typical, $"wrap {wrap} > largest step {typical}");
    }

    [Fact]
    public void Wav_HasAValidHeader()
    {
        var wav = SoundSynth.Wav([1, -1, 2]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // A 44-byte header plus three samples of two bytes each; the data length, 6, is stored at
        // byte 40.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
    }
}
