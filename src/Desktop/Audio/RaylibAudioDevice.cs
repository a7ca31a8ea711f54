using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// Plays clips through Raylib. A clip is converted once to a 16-bit sound; each play is a sound
/// alias of it, so one-shots overlap, each with its own volume. Finished aliases are unloaded.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly FrameClock clock;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<LoadedClip> clips = new();
    private readonly List<int> finished = new();
    private int next = 1;

    private RaylibAudioDevice(FrameClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Opens the audio device; without one (or with <paramref name="forceSilent"/>) the runtime's silent device is used.</summary>
    public static IAudioDevice Open(FrameClock clock, bool forceSilent)
    {
        if (forceSilent)
        {
            Log.Info("Audio is off (--no-audio): sounds are silent.");
            return new SilentAudioDevice(clock);
        }
        AlsaMessages.Silence();
        // Raylib's own warning would say again what the line below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(RaylibHost.TraceLevel);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Error("No audio device could be opened: sounds are silent.");
            return new SilentAudioDevice(clock);
        }
        return new RaylibAudioDevice(clock);
    }

    public bool IsAudible => true;

    public int Play(AudioClip clip, float volume)
    {
        int id = next++;
        var source = SoundOf(clip);
        if (source is { } sound)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(alias);
            voices[id] = new Voice(alias, true, 0);
        }
        else
        {
            // A clip the device refused still lasts its length, as on the silent device.
            voices[id] = new Voice(default, false, clock.Time + clip.Length);
        }
        return id;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && Playing(v);

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v) || !v.HasSound) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Update()
    {
        foreach (var (id, v) in voices)
            if (!Playing(v)) finished.Add(id);
        foreach (var id in finished) Stop(id);
        finished.Clear();
    }

    private bool Playing(in Voice v) => v.HasSound ? Raylib.IsSoundPlaying(v.Sound) : clock.Time < v.SilentUntil;

    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.DeviceData is LoadedClip known && ReferenceEquals(known.Owner, this)) return known.Sound;
        var loaded = new LoadedClip(this, Load(clip));
        clip.DeviceData = loaded;
        clips.Add(loaded);
        return loaded.Sound;
    }

    private static unsafe Sound? Load(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        var pcm = ToPcm16(clip.Samples);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (Raylib.IsSoundValid(sound)) return sound;
        Log.Error($"Sound '{clip.Name}' could not be loaded by the audio device; it plays silent.");
        return null;
    }

    /// <summary>Samples in [-1, 1] as signed 16-bit values; anything outside is clipped.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0f;
            else if (s < -1f) s = -1f;
            else if (s > 1f) s = 1f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToList()) Stop(id);
        foreach (var c in clips)
            if (c.Sound is { } s) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, bool HasSound, double SilentUntil);

    private sealed record LoadedClip(RaylibAudioDevice Owner, Sound? Sound);
}
