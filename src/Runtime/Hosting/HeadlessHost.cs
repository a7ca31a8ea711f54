using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>A host without window or audio device; tests step its frame clock with a fixed frame time.</summary>
public sealed class HeadlessHost : SceneHost
{
    public HeadlessHost(Vector2 canvasSize, PreferenceStore preferences) : base(canvasSize, preferences)
    {
        AudioDeviceExpected = false;
    }

    public float StepTime { get; set; } = 1f / 60f;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(StepTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frames run, or -1 if it never held.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame(StepTime);
        }
        return condition() ? maxFrames : -1;
    }

    public static Vector2 CenterOf(SceneObject o) => o.WorldCenter;

    public void Press(SceneObject o) => Input.Down(CenterOf(o));
    public void MoveTo(SceneObject o) => Input.Move(CenterOf(o));
    public void Release() => Input.Up(Input.Position);
    public void ReleaseAt(SceneObject o) => Input.Up(CenterOf(o));

    /// <summary>Press and release on the object's centre.</summary>
    public void Click(SceneObject o)
    {
        var p = CenterOf(o);
        Input.Down(p);
        Input.Up(p);
    }
}
