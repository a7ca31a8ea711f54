/*
 * Turns play and stop calls into voices on the scene host's audio device, looked up at each call;
 * without a device they do nothing.
 */
namespace WordSearch.Runtime;

/// <summary>Plays a clip on its object; one-shot sounds can play over it. Destroying the object silences it.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// 0 means no voice; the handle stays set after the clip ends by itself, so isPlaying also asks
    /// the device.
    /// </summary>
    private int voice;
    private List<int> oneShots = new();

    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;

    private IAudioDevice? Device => Owner?.Scene?.Host.Audio;

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool isPlaying => voice != 0 && Device is { } d && d.IsPlaying(voice);

    public void Play()
    {
        var d = Device;
        if (d == null || clip == null) return;
        if (voice != 0) d.StopVoice(voice);
        voice = d.Play(clip, volume);
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        var d = Device;
        if (d == null) return;
        // Forgets ended voices first, so the list does not grow with every shot.
        oneShots.RemoveAll(v => !d.IsPlaying(v));
        oneShots.Add(d.Play(oneShot, volume));
    }

    /// <summary>
    /// One-shots play on; only OnDestroyed stops them.
    /// </summary>
    public void Stop()
    {
        var d = Device;
        if (d == null || voice == 0) return;
        d.StopVoice(voice);
        voice = 0;
    }

    protected override void OnCloned()
    {
        voice = 0;
        // A new list, since Clear would also empty the source's list if both held the same one.
        oneShots = new List<int>();
    }

    protected internal override void OnDestroyed()
    {
        var d = Device;
        if (d == null) return;
        if (voice != 0) d.StopVoice(voice);
        foreach (var v in oneShots) d.StopVoice(v);
        voice = 0;
        oneShots.Clear();
    }
}
