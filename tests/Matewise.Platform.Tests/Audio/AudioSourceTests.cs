/*
 * Checks how AudioSource plays clips on a stage with and without an audio device. Without one,
 * each play is recorded in AudioOutput.Played and the source works out from stage time whether it
 * still plays. With one, each play yields a voice that the source goes on steering, and FakeDevice
 * writes every call down so that tests can compare the whole sequence. A test creates its stage
 * before its sources, because new scene objects join the current stage.
 */
using Matewise.Platform.Audio;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Audio;

public class AudioSourceTests
{
    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();

        public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Calls.Add($"play {clip.Key} {volume} {pitch} {loop}");
            // A null voice stands for a clip the device cannot play.
            return clip.Key == "missing" ? null : new Voice(this);
        }

        private sealed class Voice(FakeDevice device) : IAudioVoice
        {
            /// <summary>
            /// A fake voice never ends by itself, so a "stop" in the list comes from the source.
            /// </summary>
            public bool IsPlaying { get; private set; } = true;

            public void SetVolume(float volume) => device.Calls.Add($"volume {volume}");

            public void SetPitch(float pitch) => device.Calls.Add($"pitch {pitch}");

            public void Stop()
            {
                IsPlaying = false;
                device.Calls.Add("stop");
            }
        }
    }

    private static AudioSource MakeSource(string name, AudioClip clip)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void Without_a_device_sounds_are_silent_but_recorded()
    {
        var stage = new HeadlessStage();
        var wrong = MakeSource("SoundManager", new AudioClip("sounds/wrong"));
        wrong.Volume = 0.5f;
        wrong.Pitch = 1.5f;

        wrong.Play();
        stage.Step();
        wrong.Play();

        Assert.False(AudioOutput.HasDevice);
        var played = AudioOutput.Played(stage);
        Assert.Equal(2, played.Count);
        Assert.Equal(new PlayedSound("sounds/wrong", 0.5f, 1.5f, false, "SoundManager", 0), played[0]);
        // The second play comes one step after the first, so its time is exactly one frame.
        Assert.Equal(stage.FrameSeconds, played[1].Time, 9);
    }

    [Theory]
    [InlineData(0f, false, 1f, 0, false)]
    [InlineData(1f, false, 1f, 30, true)]
    [InlineData(1f, false, 1f, 61, false)]
    [InlineData(1f, false, 2f, 31, false)]
    [InlineData(0f, true, 1f, 600, true)]
    public void A_silent_source_plays_for_the_clip_length_over_the_pitch_or_until_stopped_when_looping(
        float length, bool loop, float pitch, int frames, bool playing)
    {
        // Playing time is length divided by pitch: a clip of 1 second at pitch 2 lasts 0.5 and is
        // over after 31 frames, while at pitch 1 it still plays after 30. A clip of length 0 is
        // over at once, unless it loops, when only Stop ends it.
        var stage = new HeadlessStage();
        var source = MakeSource("music", new AudioClip("sounds/bgm", length));
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        stage.Step(frames);

        Assert.Equal(playing, source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_device_plays_stops_and_follows_volume_and_pitch_changes()
    {
        var stage = new HeadlessStage();
        var device = new FakeDevice();
        AudioOutput.SetDevice(stage, device);
        var source = MakeSource("chess", new AudioClip("sounds/chess"));
        // Out of range on purpose: the device must be given 1.
        source.Volume = 2f;

        source.Play();
        Assert.True(source.IsPlaying);
        source.Volume = 0.25f;
        source.Pitch = 0.5f;
        // Playing again stops the old voice before the new one starts, so the clip never overlaps
        // itself.
        source.Play();
        // A destroyed source must silence its voice by the end of the next frame, or the sound
        // would outlive its object.
        Behaviour.Destroy(source.SceneObject);
        stage.Step();

        Assert.Equal(new[]
        {
            "play sounds/chess 1 1 False", "volume 0.25", "pitch 0.5", "stop", "play sounds/chess 0.25 0.5 False", "stop",
        }, device.Calls);
        // Plays that go to a device are not recorded as well.
        Assert.Empty(AudioOutput.Played(stage));
    }

    [Fact]
    public void A_clip_the_device_cannot_play_is_not_playing_and_a_source_without_clip_plays_nothing()
    {
        var stage = new HeadlessStage();
        AudioOutput.SetDevice(stage, new FakeDevice());
        var missing = MakeSource("missing", new AudioClip("missing"));
        missing.Play();
        Assert.False(missing.IsPlaying);

        var empty = new SceneObject("empty").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);
        // Pitch divides the clip length, so zero is refused when it is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.Pitch = 0f);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_mute_silences_all_of_them_but_keeps_the_volume()
    {
        var stage = new HeadlessStage();
        var device = new FakeDevice();
        AudioOutput.SetDevice(stage, device);
        var source = MakeSource("SoundManager", new AudioClip("sounds/bgm"));
        source.Volume = 0.5f;
        source.Loop = true;

        source.Play();
        // The scale multiplies the source volume, 0.5 * 0.5 = 0.25, and a one-shot does not take
        // over Loop.
        source.PlayOneShot(new AudioClip("sounds/coin"), 0.5f);
        // A null clip is ignored and leaves no call behind.
        source.PlayOneShot(null);
        source.Mute = true;
        // A one-shot started under mute still gets a voice, at volume 0, so that unmuting can
        // raise it.
        source.PlayOneShot(new AudioClip("sounds/click"));
        // Each voice returns to its own level in starting order: 0.5 for the clip, 0.25 for the
        // coin, 0.5 for the click with its default scale.
        source.Mute = false;
        Behaviour.Destroy(source.SceneObject);
        stage.Step();

        Assert.Equal(new[]
        {
            "play sounds/bgm 0.5 1 True", "play sounds/coin 0.25 1 False",
            "volume 0", "volume 0", "play sounds/click 0 1 False",
            "volume 0.5", "volume 0.25", "volume 0.5",
            "stop", "stop", "stop",
        }, device.Calls);
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void Silent_one_shots_are_recorded_with_the_volume_they_would_have()
    {
        var stage = new HeadlessStage();
        var source = MakeSource("SoundManager", new AudioClip("sounds/bgm"));
        source.Volume = 0.8f;

        source.PlayOneShot(new AudioClip("sounds/wrong"), 0.5f);
        source.Mute = true;
        source.PlayOneShot(new AudioClip("sounds/correct"));

        // The records name the one-shot's clip, not the source's own. Halving a float is exact, so
        // 0.8 * 0.5 can be compared with 0.4 without a tolerance.
        Assert.Equal(new[] { ("sounds/wrong", 0.4f, false), ("sounds/correct", 0f, false) },
            AudioOutput.Played(stage).Select(p => (p.Clip, p.Volume, p.Loop)));
        Assert.False(source.IsPlaying);
    }
}
