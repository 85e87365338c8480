using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>What the mixer tells the host's output, and how a failing output turns the game silent without changing it.</summary>
public class AudioOutputTests
{
    /// <summary>Writes every call down as text; can be told to fail from some call on.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        public string? FailOn;
        private int _next = 1;

        private void Note(string call)
        {
            if (FailOn is not null && call.StartsWith(FailOn, StringComparison.Ordinal)) throw new InvalidOperationException("device lost");
            Calls.Add(call);
        }

        public int CreateVoice(AudioClip clip, bool loop)
        {
            Note($"create {clip.Name}{(loop ? " loop" : "")}");
            return _next++;
        }

        public void Play(int voice) => Note($"play {voice}");
        public void Pause(int voice) => Note($"pause {voice}");
        public void Resume(int voice) => Note($"resume {voice}");
        public void Stop(int voice) => Note($"stop {voice}");
        public void Release(int voice) => Note($"release {voice}");
        public void SetVolume(int voice, float volume) => Note($"volume {voice} {volume:0.##}");
        public void SetLooping(int voice, bool loop) => Note($"loop {voice} {loop}");
    }

    private static AudioClip Clip(float seconds, string name) => new(name, 1000, 1, new float[(int)(seconds * 1000)]);

    private static (TestWorld World, AudioSource Source, RecordingOutput Output) Setup()
    {
        var w = new TestWorld();
        var output = new RecordingOutput();
        w.Runtime.Audio.SetOutput(output);
        var s = w.Make<AudioSource>("speaker");
        s.PlayOnAwake = false;
        return (w, s, output);
    }

    [Fact]
    public void EachVoiceIsCreatedSetAndPlayedAndAFinishedOneIsReleasedNotCut()
    {
        var (w, s, output) = Setup();
        s.Volume = 0.8f;
        s.Clip = Clip(0.1f, "jump");
        s.Play();
        s.PlayOneShot(Clip(0.1f, "pop"), 0.5f);
        w.StepSeconds(0.2f);
        Assert.Equal(new[]
        {
            "create jump", "volume 1 0.8", "play 1",
            "create pop", "volume 2 0.4", "play 2",
            "release 2", "release 1",
        }, output.Calls);
    }

    [Fact]
    public void StopPauseMuteAndVolumeReachTheSoundingVoice()
    {
        var (_, s, output) = Setup();
        s.Clip = Clip(5f, "music");
        s.Loop = true;
        s.Play();
        output.Calls.Clear();

        s.Mute = true;
        s.Volume = 0.5f;
        s.Mute = false;
        s.Pause();
        s.UnPause();
        s.Stop();
        Assert.Equal(new[]
        {
            "volume 1 0", "loop 1 True",
            "volume 1 0", "loop 1 True",
            "volume 1 0.5", "loop 1 True",
            "pause 1", "resume 1", "stop 1",
        }, output.Calls);
    }

    [Fact]
    public void MusicAlreadyPlayingStartsOnAnOutputAttachedLater()
    {
        var w = new TestWorld();
        var s = w.Make<AudioSource>("speaker");
        s.PlayOnAwake = false;
        s.Clip = Clip(5f, "music");
        s.Loop = true;
        s.Play();
        Assert.True(w.Runtime.Audio.Silent);

        var output = new RecordingOutput();
        w.Runtime.Audio.SetOutput(output);
        Assert.Equal(new[] { "create music loop", "volume 1 1", "play 1" }, output.Calls);

        w.Runtime.Audio.SetOutput(null);
        Assert.Equal("stop 1", output.Calls[^1]);
        Assert.True(s.IsPlaying);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("play")]
    [InlineData("volume")]
    public void TheFirstFailureSilencesTheRuntimeWithOneWarningAndTheGameCarriesOn(string failingCall)
    {
        var (w, s, output) = Setup();
        output.FailOn = failingCall;
        s.Clip = Clip(0.2f, "jump");
        for (var i = 0; i < 5; i++)
        {
            s.Play();
            s.PlayOneShot(Clip(0.1f, "pop"));
        }

        Assert.True(w.Runtime.Audio.Silent);
        Assert.Equal(1, w.Runtime.Log.WarningCount);
        Assert.True(w.Runtime.Log.Contains("device lost"));
        Assert.True(s.IsPlaying);
        w.StepSeconds(0.25f);
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(output.Calls, c => c.StartsWith("release", StringComparison.Ordinal));
    }

    [Fact]
    public void AHostWithoutADeviceWarnsOnceHoweverOftenItSaysSo()
    {
        var w = new TestWorld();
        w.Runtime.Audio.GoSilent("no audio device (NoAudioHardwareException).");
        w.Runtime.Audio.GoSilent("no audio device (NoAudioHardwareException).");
        Assert.Equal(1, w.Runtime.Log.WarningCount);
        Assert.True(w.Runtime.Audio.Silent);
    }
}
