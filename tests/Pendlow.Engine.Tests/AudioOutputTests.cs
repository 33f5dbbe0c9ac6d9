/*
 * Checks how AudioSystem moves between the device output and the null output, which mixes only
 * when Update is called with a positive time. The device test accepts machines with and without
 * sound hardware, and ends by proving that playback is again driven by frames. The output is
 * static state, so that test shuts it down in a finally block.
 */
using Pendlow.Engine.Audio;
using static Pendlow.Engine.Tests.AudioFixtures;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class AudioOutputTests
{
    [Fact]
    public void Asking_for_the_device_either_opens_it_or_logs_one_line_and_stays_silent_but_working()
    {
        var src = FreshSource(Constant(0.2f, Rate * 4));
        var log = new LogLines();
        var lines = log.Lines;
        try
        {
            AudioSystem.UseDeviceOutput();
            Assert.Single(lines);
            if (AudioSystem.IsDeviceOutput)
            {
                Assert.StartsWith("audio output: device", lines[0]);
                AudioSystem.Shutdown();
                Assert.False(AudioSystem.IsDeviceOutput);
            }
            else
            {
                Assert.StartsWith("no audio device", lines[0]);
                // Asking again while silent tries again and says so again, once.
                AudioSystem.UseDeviceOutput();
                Assert.Equal(2, lines.Count);
            }
        }
        finally
        {
            // The old sink comes back before the shutdown, so anything logged by the shutdown is
            // not captured.
            log.Dispose();
            AudioSystem.Shutdown();
        }
        // Whatever happened, the null output now drives playback with the frames.
        Assert.Equal(0f, AudioSystem.OutputLatency);
        src.Play();
        Frames(30);
        // Thirty frames of 1/60 s make 0.5 s.
        Assert.Equal(0.5f, src.time, 1e-4f);
    }

    [Fact]
    public void A_fresh_null_output_forgets_earlier_sources()
    {
        var src = FreshSource(Constant(0.2f, Rate * 4));
        src.Play();
        Frames(3);
        AudioSystem.UseNullOutput();
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
        Assert.Equal(0, AudioSystem.FramesMixed);
    }

    /// <summary>
    /// NaN has its own case because it fails every comparison: a check for dt &lt;= 0 alone would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Frame_times_that_are_not_positive_mix_nothing(float dt)
    {
        var src = FreshSource(Constant(0.2f, Rate));
        src.Play();
        AudioSystem.Update(dt);
        Assert.Equal(0, AudioSystem.FramesMixed);
        Assert.Equal(0f, src.time);
    }
}
