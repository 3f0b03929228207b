/*
 * Checks that AudioClip holds float samples as 16-bit PCM, clipped to the range -1 to 1 and
 * rounded to the nearest step, and that its indexer and CopySamples agree.
 */
using Pulpomat.Engine.Audio;

namespace Pulpomat.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.123456f, -0.123456f)]
    [InlineData(2.6f / short.MaxValue, 3f / short.MaxValue)]
    [InlineData(-2.6f / short.MaxValue, -3f / short.MaxValue)]
    public void AFloatSampleIsHeldToWithinHalfAStepAndClippedAtFullScale(float made, float heard)
    {
        var clip = new AudioClip("one", [made, 0f], 8000);
        // A sample of 2.6 steps must come back as 3; cutting it down to 2 would fall outside this
        // band.
        Assert.InRange(clip[0], heard - AudioClip.Step / 2, heard + AudioClip.Step / 2);
        Assert.Equal(clip[0], clip.CopySamples()[0]);
        Assert.Equal(2, clip.SampleCount);
    }

    [Fact]
    public void FullScaleAndSilenceAreExact()
    {
        var clip = new AudioClip("edges", [1f, -1f, 0f], 8000);
        Assert.Equal([1f, -1f, 0f], clip.CopySamples());
        // Negative full scale is -32767 and not -32768, which keeps both sides of zero on one
        // scale.
        Assert.Equal<short>([short.MaxValue, -short.MaxValue, 0], clip.Pcm.ToArray());
    }
}
