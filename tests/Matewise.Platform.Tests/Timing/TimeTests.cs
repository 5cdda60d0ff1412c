/*
 * Checks how stages drive the static Time values. HeadlessStage advances by a fixed step per
 * frame, while Stage measures a clock, here a FakeClock moved by hand. Each test that reads Time
 * first creates its own stage and relies on counters that start afresh with it.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Timing;

namespace Matewise.Platform.Tests.Timing;

public class TimeTests
{
    [Fact]
    public void Frame_time_follows_the_clock_and_the_time_scale()
    {
        var stage = new HeadlessStage(0.02);
        stage.Step(5);
        Assert.Equal(5, Time.frameCount);
        Assert.Equal(0.02f, Time.deltaTime, 6);
        Assert.Equal(0.1f, Time.time, 6);

        Time.timeScale = 0.5f;
        stage.Step(10);
        Assert.Equal(0.01f, Time.deltaTime, 6);
        Assert.Equal(0.02f, Time.unscaledDeltaTime, 6);
        // Five frames of 0.02 and ten of 0.01 give 0.1 + 0.1 = 0.2.
        Assert.Equal(0.2f, Time.time, 5);

        Time.timeScale = 0;
        stage.Step();
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.2f, Time.time, 5);
        // A frame at scale 0 still counts: 5 + 10 + 1.
        Assert.Equal(16, Time.frameCount);
    }

    [Fact]
    public void A_real_stage_takes_its_delta_from_whatever_clock_it_is_given()
    {
        var clock = new FakeClock();
        // The clock already reads 100 when the stage is made, so the first delta must count from
        // there.
        clock.Advance(100);
        var stage = new Stage(clock);
        clock.Advance(0.25);
        stage.RunFrame();
        Assert.Equal(0.25f, Time.deltaTime, 6);
        stage.RunFrame();
        Assert.Equal(0f, Time.deltaTime);
    }

    [Fact]
    public void Run_seconds_steps_enough_whole_frames()
    {
        var stage = new HeadlessStage(0.1);
        stage.RunSeconds(1);
        Assert.Equal(10, Time.frameCount);
        // Half a step still costs one whole frame, making 11.
        stage.RunSeconds(0.05);
        Assert.Equal(11, Time.frameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_must_be_finite_and_not_negative(float scale)
    {
        _ = new HeadlessStage();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = scale);
        // The rejected value must leave the scale as it was.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_fake_clock_only_moves_forward()
    {
        var clock = new FakeClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-0.1));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(double.NaN));
        clock.Advance(1.5);
        Assert.Equal(1.5, clock.Seconds);
    }
}
