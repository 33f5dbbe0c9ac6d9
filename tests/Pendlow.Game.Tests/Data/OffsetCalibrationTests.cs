namespace Pendlow.Game.Tests.Data;

/// <summary>The calibration's estimator on synthetic taps: a true offset, ±15 ms of jitter and one slip in ten.</summary>
public class OffsetCalibrationTests
{
    private const double Beat = 0.5, First = 1.0;

    /// <summary>
    /// Taps whose jitter covers ±15 ms evenly (each tap anywhere in its own slice of the range, in a
    /// random order), and one tap in ten a slip 80 to 200 ms late, all to one side, so a median that
    /// kept them would be pulled off by more than 2 ms.
    /// </summary>
    private static List<float> Taps(int trueMs, int taps, Random rng)
    {
        int slips = taps / 10, steady = taps - slips;
        var jitter = Enumerable.Range(0, steady).Select(i => -0.015 + 0.030 * (i + rng.NextDouble()) / steady).OrderBy(_ => rng.Next()).ToList();
        var errors = new List<float>();
        for (int i = 0, j = 0; i < taps; i++)
        {
            double t = First + i * Beat + trueMs / 1000.0;
            t += i % 10 == 9 ? 0.08 + rng.NextDouble() * 0.12 : jitter[j++];
            errors.Add(OffsetCalibration.ErrorOf(t, First, Beat));
        }
        return errors;
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(37, 16)]
    [InlineData(-55, 20)]
    [InlineData(120, 32)]
    [InlineData(-8, 64)]
    public void The_proposal_is_within_2_ms_of_the_true_offset(int trueMs, int taps)
    {
        var rng = new Random(trueMs * 31 + taps);
        double worst = 0;
        for (int trial = 0; trial < 200; trial++)
        {
            var errors = Taps(trueMs, taps, rng);
            Assert.True(OffsetCalibration.Propose(errors, out var offset, out var spread, out var kept));
            worst = Math.Max(worst, Math.Abs(offset * 1000 - trueMs));
            Assert.Equal(taps - taps / 10, kept); // exactly the slips dropped
            Assert.InRange(spread * 1000, 7, 10); // the jitter's own spread, 15/√3 ≈ 8.7 ms
        }
        Assert.True(worst <= 2.0, $"worst error {worst:F2} ms");
    }

    [Fact]
    public void With_plain_random_jitter_the_proposal_is_unbiased_and_the_slips_do_not_pull_it()
    {
        // Uniform ±15 ms per tap, 16 taps: a median of 16 has an error of its own of about 3 ms; over many
        // sessions it centres on the true offset, one-sided slips and all.
        var rng = new Random(7);
        var signed = new List<double>();
        for (int trial = 0; trial < 2000; trial++)
        {
            var errors = new List<float>();
            for (int i = 0; i < 16; i++)
            {
                double t = First + i * Beat + 0.040 + (rng.NextDouble() * 2 - 1) * 0.015 + (i % 10 == 9 ? 0.15 : 0);
                errors.Add(OffsetCalibration.ErrorOf(t, First, Beat));
            }
            OffsetCalibration.Propose(errors, out var offset, out _, out _);
            signed.Add(offset * 1000 - 40);
        }
        Assert.InRange(signed.Average(), -0.5, 0.5);
        Assert.InRange(signed.Select(Math.Abs).Order().ElementAt(signed.Count / 2), 0, 3.0);
    }

    [Fact]
    public void Fewer_than_16_taps_propose_nothing_and_a_tap_is_measured_from_its_nearest_beat()
    {
        Assert.False(OffsetCalibration.Propose(Enumerable.Repeat(0.01f, 15).ToList(), out _, out _, out _));
        Assert.Equal(0.02f, OffsetCalibration.ErrorOf(3.52, 1.0, 0.5), 4);
        Assert.Equal(-0.03f, OffsetCalibration.ErrorOf(3.47, 1.0, 0.5), 4);
    }
}
