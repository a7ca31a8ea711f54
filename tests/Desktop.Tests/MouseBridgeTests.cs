using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Desktop.Tests;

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
    public void Every_press_gets_exactly_one_release(string frames, string expected)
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

    private sealed class Probe(List<string> events) : PointerHandler
    {
        public override void OnPress(PointerEvent e) => events.Add("press");
        public override void OnRelease(PointerEvent e) => events.Add("release");
        protected override void OnClick(PointerEvent e) => events.Add("click");
    }
}
