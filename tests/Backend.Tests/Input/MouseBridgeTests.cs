using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Backend.Tests;

public sealed class MouseBridgeTests
{
    /// <summary>Frames as tokens STATE@PLACE: D button down, U up, Q pressed and released within the frame;
    /// a leading '!' means the window is not focused in that frame.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "U@on D@on U@on", "press release click" },
        { "D@on D@on D@on U@on", "press release click" },
        { "D@on D@off U@off", "press release" },
        { "D@on D@outside U@outside", "press release" },
        { "Q@on", "press release click" },
        // Focus lost while held: one release, no click, whatever the button does later.
        { "D@on !D@on !D@on !U@on", "press release" },
        // Focus back with the button still held: no second press until it has come up.
        { "D@on !D@on D@on U@on D@on U@on", "press release press release click" },
        // A window that never had focus (no window manager) still takes clicks.
        { "!U@on !D@on !U@on", "press release click" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPressGetsExactlyOneRelease(string frames, string expected)
    {
        var events = new List<string>();
        var host = new HeadlessHost(new Vector2(1080, 1920), PreferenceStore.InMemory());
        host.RegisterScene("pad", scene =>
        {
            var pad = scene.Create("Pad");
            pad.SizeDelta = new Vector2(400, 400); // around the canvas centre
            pad.AddComponent<Image>();
            pad.AddComponent(new Probe(events));
        });
        host.LoadScene("pad");
        var bridge = new MouseBridge(host.Input);

        foreach (var token in frames.Split(' '))
        {
            bool focused = !token.StartsWith('!');
            var (state, place) = (token.TrimStart('!')[0], token.Split('@')[1]);
            var at = place switch
            {
                "on" => new Vector2(540, 960),
                "off" => new Vector2(100, 100),
                _ => new Vector2(-300, 2400),
            };
            bridge.Update(new MouseSample(at, ButtonDown: state == 'D', PressedThisFrame: state == 'Q', focused));
            host.Frame(1f / 60f);
        }

        Assert.Equal(expected, string.Join(" ", events));
    }

    /// <summary>Frames separated by spaces, each the button edges the window delivered in it (comma-separated,
    /// D press, U release, @ the pad A or B or "out"; "-" for none); a leading '!' means the window is not focused.</summary>
    public static TheoryData<string, string> EdgeCases => new()
    {
        // Press and release between two frames: one press, one release, on the same pad, in that order.
        { "D@A,U@A", "press:A release:A click:A" },
        { "D@A,U@A,D@A,U@A", "press:A release:A click:A press:A release:A click:A" },
        { "D@A,U@A D@B,U@B", "press:A release:A click:A press:B release:B click:B" },
        { "D@A,U@B", "press:A release:A" },
        { "D@A - - U@A", "press:A release:A click:A" },
        { "D@out,U@A", "" },
        // A release with no press, and a second press whose release was never seen.
        { "U@A -", "" },
        { "D@A D@A,U@A", "press:A release:A click:A press:A release:A click:A" },
        // Focus lost while held: one release, no click; the old press's release later changes nothing.
        { "D@A !- !U@A D@B,U@B", "press:A release:A press:B release:B click:B" },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void EachButtonEdgeOfAFrameIsItsOwnEventInOrder(string frames, string expected)
    {
        var events = new List<string>();
        var pads = new Dictionary<string, Vector2> { ["A"] = new(540, 960), ["B"] = new(540, 400), ["out"] = new(-300, 2400) };
        var host = new HeadlessHost(new Vector2(1080, 1920), PreferenceStore.InMemory());
        host.RegisterScene("pads", scene =>
        {
            foreach (var name in new[] { "A", "B" })
            {
                var pad = scene.Create(name);
                pad.SizeDelta = new Vector2(300, 300);
                pad.AnchoredPosition = pads[name] - new Vector2(540, 960);
                pad.AddComponent<Image>();
                pad.AddComponent(new Probe(events, name));
            }
        });
        host.LoadScene("pads");
        var bridge = new MouseBridge(host.Input);

        var rest = pads["out"];
        foreach (var frame in frames.Split(' '))
        {
            bool focused = !frame.StartsWith('!');
            var edges = frame.TrimStart('!') == "-" ? Array.Empty<ButtonEdge>() :
                frame.TrimStart('!').Split(',').Select(t => new ButtonEdge(t[0] == 'D', pads[t.Split('@')[1]])).ToArray();
            if (edges.Length > 0) rest = edges[^1].Position;
            bool down = edges.Length > 0 ? edges[^1].Down : host.Input.IsDown;
            bridge.Update(new MouseSample(rest, down, PressedThisFrame: false, focused), edges);
            host.Frame(1f / 60f);
        }

        Assert.Equal(expected, string.Join(" ", events));
    }

    private sealed class Probe(List<string> events, string name = "") : PointerHandler
    {
        private string Tag(string what) => name == "" ? what : what + ":" + name;
        public override void OnPress(PointerEvent e) => events.Add(Tag("press"));
        public override void OnRelease(PointerEvent e) => events.Add(Tag("release"));
        protected override void OnClick(PointerEvent e) => events.Add(Tag("click"));
    }
}
