using System.Numerics;

namespace WordSearch.Runtime.Tests;

/// <summary>A headless host with one scene built by the test.</summary>
internal sealed class TestScene
{
    public TestScene(Action<Scene> build, float canvasWidth = 1000, float canvasHeight = 1000)
    {
        Host = new HeadlessHost(new Vector2(canvasWidth, canvasHeight), PreferenceStore.InMemory());
        Host.RegisterScene("test", build);
        Host.LoadScene("test");
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.CurrentScene!;
}

/// <summary>Records the calls the frame loop makes, in order.</summary>
internal sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public string Label = "";
    protected internal override void OnAwaken() => Calls.Add(Label + "awaken");
    protected internal override void OnStart() => Calls.Add(Label + "start");
    protected internal override void OnFrame() => Calls.Add(Label + "frame");
}

/// <summary>A pointer target that records what it receives.</summary>
internal sealed class Target : PointerHandler
{
    public readonly List<string> Events = new();
    public override void OnPress(PointerEvent e) => Events.Add("press");
    public override void OnEnter(PointerEvent e) => Events.Add("enter");
    public override void OnRelease(PointerEvent e) => Events.Add("release");
    protected internal override void OnClick(PointerEvent e) => Events.Add("click");
}
