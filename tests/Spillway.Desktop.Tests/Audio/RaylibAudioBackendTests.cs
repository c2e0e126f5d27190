/*
 * Plays a short generated tone through the audio backend, once and looped, then checks one of two
 * outcomes depending on whether the machine has an audio device.
 */
using Spillway.Desktop.Audio;
using Spillway.Engine.Audio;
using Spillway.Engine.Diagnostics;

namespace Spillway.Desktop.Tests.Audio;

[Collection(WindowCollection.Name)]
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Voices_play_and_stop_with_a_device_and_everything_is_a_quiet_no_op_without_one()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // 4410 samples at a rate of 44100 last a tenth of a second.
        var tone = new AudioClip("tone", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray(), 44100);

        using var audio = new RaylibAudioBackend(log);
        int once = audio.Play(tone, 0.5f, 1f, loop: false);
        int loop = audio.Play(tone, 0.5f, 1.2f, loop: true);
        audio.SetVoice(loop, 0.2f, 1f);
        audio.Update(1f / 60f);

        if (!audio.IsAvailable)
        {
            // Voice 0 means nothing is playing, and the four calls above must leave a single log
            // entry about the device, not one each.
            Assert.Equal(0, once);
            Assert.Equal(0, loop);
            Assert.False(audio.IsPlaying(once));
            Assert.Single(sink.Snapshot(), e => e.Message.Contains("audio device", StringComparison.OrdinalIgnoreCase));
            return;
        }
        Assert.NotEqual(0, once);
        Assert.NotEqual(once, loop);
        Assert.True(audio.IsPlaying(loop));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        // Releasing the clip has to end its one-shot voice too, leaving the count at zero.
        audio.Release(tone);
        Assert.False(audio.IsPlaying(once));
        Assert.Equal(0, audio.VoiceCount);
    }
}
