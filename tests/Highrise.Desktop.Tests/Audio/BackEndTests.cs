/*
 * Checks synthesised sound, its wave wrapping and the parsing of start-up switches through return
 * values alone. The audio tests measure raw 16-bit samples for length, peak and edges, and one
 * reads header fields back from the wrapped bytes at fixed offsets. The switch tests pass a lookup
 * function in place of the process environment, so settings on the machine cannot change the
 * outcome. The class keeps no fields, so each test sets up its own input.
 */
using System.Buffers.Binary;
using Highrise.Desktop.Audio;
using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Audio;

public sealed class BackEndTests
{
    [Fact]
    public void The_music_is_one_seamless_loop_at_a_gentle_level()
    {
        var samples = MusicSynth.Render();
        Assert.Equal((int)MathF.Round(MusicSynth.LoopSeconds * MusicSynth.SampleRate), samples.Length);
        // Widening to int matters: Math.Abs on a short of -32768 throws an OverflowException.
        int peak = samples.Max(s => Math.Abs((int)s));
        // Half of full scale, 32767 / 2 = 16383, with two steps either way for rounding.
        Assert.InRange(peak, short.MaxValue / 2 - 2, short.MaxValue / 2 + 2);
        Assert.True(samples.Count(s => Math.Abs((int)s) > 500) > samples.Length / 2, "mostly silent");

        // The end flows into the start: no jump bigger than the music's own steps.
        int biggestStep = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Subtracting shorts gives an int, so even a full-scale swing of 65535 does not
            // overflow.
            biggestStep = Math.Max(biggestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(Math.Abs(samples[0] - samples[^1]) <= biggestStep);
    }

    [Fact]
    public void The_interface_sounds_are_short_audible_and_start_and_end_in_silence()
    {
        foreach (var samples in new[] { SoundEffectSynth.Click(), SoundEffectSynth.PutDown() })
        {
            // Between a fiftieth and a third of a second of samples at the shared rate.
            Assert.InRange(samples.Length, MusicSynth.SampleRate / 50, MusicSynth.SampleRate / 3);
            Assert.InRange(samples.Max(s => Math.Abs((int)s)), 3000, short.MaxValue * 3 / 5);
            Assert.Equal(0, samples[0]);
            // A fading tail need not reach exact zero, so up to 50 of 32767 passes.
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 50);
        }
    }

    [Fact]
    public void The_music_is_wrapped_as_a_mono_sixteen_bit_wave()
    {
        var wav = MusicSynth.ToWav([1, -2, 3], 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // Three samples of two bytes each; with the 44 bytes before them the whole is 50.
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // The second sample, at 44 + 2; its negative value also proves sign and byte order.
        Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(50, wav.Length);
    }

    [Fact]
    public void Switches_come_from_the_environment()
    {
        var env = new Dictionary<string, string>
        {
            [DesktopOptions.ExitAfterFramesVariable] = "30",
            [DesktopOptions.ScreenshotVariable] = "/tmp/a.png",
            [DesktopOptions.ScriptVariable] = "wait 3; key Escape",
            [DesktopOptions.UncappedVariable] = "1",
            [DesktopOptions.NoAudioVariable] = "yes",
            [DesktopOptions.ShowFrameTimeVariable] = "0",
        };
        var options = DesktopOptions.FromEnvironment(name => env.GetValueOrDefault(name));
        Assert.Equal(30, options.ExitAfterFrames);
        Assert.Equal("/tmp/a.png", options.ScreenshotPath);
        Assert.Equal(2, options.Script!.Count);
        Assert.True(options.Uncapped);
        // This switch is inverted: setting it turns Audio off, while leaving it unset gives true
        // below.
        Assert.False(options.Audio);
        // A value of "0" counts as off, although the variable is present.
        Assert.False(options.ShowFrameTime);
        Assert.Empty(options.Problems);

        var none = DesktopOptions.FromEnvironment(_ => null);
        Assert.Equal((null, null, null, false, true), (none.ExitAfterFrames, none.ScreenshotPath, none.Script, none.Uncapped, none.Audio));
    }

    [Theory]
    [InlineData(DesktopOptions.ExitAfterFramesVariable, "-3")]
    [InlineData(DesktopOptions.ExitAfterFramesVariable, "soon")]
    [InlineData(DesktopOptions.ExitAfterFramesVariable, "0")]
    [InlineData(DesktopOptions.ScriptVariable, "click here")]
    public void Wrong_switches_are_reported_and_stop_the_run(string name, string value)
    {
        // Only the variable under test is set, so the single problem must come from it.
        var options = DesktopOptions.FromEnvironment(n => n == name ? value : null);
        Assert.Single(options.Problems);
        Assert.Contains(name, options.Problems[0], StringComparison.Ordinal);
        Assert.True(options.Unusable);
        // Rejected counts, zero included, leave no frame limit behind; in the script case none was
        // given.
        Assert.Null(options.ExitAfterFrames);
    }
}
