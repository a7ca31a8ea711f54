using System.Numerics;
using WordSearch.Game;
using WordSearch.Runtime;
using Color = WordSearch.Runtime.Color;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// Where the game's objects sit on the canvas and what colour they are, as the game's own layout puts
/// them: the real "Game Scene" run in the headless host with default preferences and clicked through
/// the screens the window tests visit (Settings, Quit, the first English level).
/// </summary>
internal sealed class GameLayout
{
    private static readonly Lazy<GameLayout> shared = new(() => new GameLayout());

    private readonly Dictionary<string, (Vector2 Min, Vector2 Max)> rects = new();
    private readonly Dictionary<string, Color> colours = new();
    private readonly Vector2[] tiles;

    /// <summary>Built once per test run; the headless game's statics are not touched afterwards.</summary>
    public static GameLayout Shared => shared.Value;

    private GameLayout()
    {
        var host = new HeadlessHost(RaylibHost.CanvasUnits, PreferenceStore.InMemory());
        host.LoadScene(Program.RegisterScenes(host, demo: false));
        host.Run(2);
        var root = host.CurrentScene!.Root;
        SceneObject Find(string name) => root.Find(name) ?? throw new InvalidOperationException($"the game scene has no {name}");
        void Record(params string[] names)
        {
            foreach (var n in names)
            {
                var o = Find(n);
                rects[n] = WorldRect(o);
                if (o.GetComponent<Image>() is { } image) colours[n] = image.color;
            }
        }
        void Settle(Func<bool> condition, string what)
        {
            if (host.RunUntil(condition, 2000) < 0) throw new InvalidOperationException($"the headless game never reached: {what}");
        }
        bool Grown(SceneObject o) => o.ActiveInHierarchy && Approx.Equal(o.LocalScale, Vector3.One);

        Record("PlayButton", "SettingsButton", "ExitButton", "LettersFrame", "MiddleButton", "HardButton");

        var settings = Find("Settings");
        host.Click(Find("SettingsButton"));
        Settle(() => Grown(settings), "Settings open");
        Record("MusicToggle", "MusicToggleOn", "MusicToggleKnobOn", "MusicToggleKnobOff", "CloseSettingsButton");
        host.Click(Find("CloseSettingsButton"));
        Settle(() => !settings.ActiveSelf && !Controller.block, "Settings closed");

        var quit = Find("ExitGame");
        host.Click(Find("ExitButton"));
        Settle(() => Grown(quit), "Quit dialog open");
        Record("ExitGameYesButton", "ExitGameNoButton");
        host.Click(Find("ExitGameNoButton"));
        Settle(() => !quit.ActiveSelf && !Controller.block, "Quit dialog closed");

        var grid = Find("LettersFrame");
        host.Click(Find("PlayButton"));
        Settle(() => Grown(grid) && !Controller.block, "the game screen");
        var level = Level.levelList[Controller.level];
        Side = level.colRowSize;
        LevelName = level.levelName;
        Letters = level.chars.ToDictionary(p => p.Key, p => p.Value);
        tiles = Controller.letterList.Select(t => t.WorldCenter).ToArray();
        TileSize = WorldRect(Controller.letterList[0]).Max.X - WorldRect(Controller.letterList[0]).Min.X;
    }

    /// <summary>Side of the grid of the level a fresh start plays.</summary>
    public int Side { get; }

    public string LevelName { get; }

    /// <summary>The level's word letters by cell key (column · side + row).</summary>
    public IReadOnlyDictionary<int, char> Letters { get; }

    /// <summary>Width of one tile in canvas units.</summary>
    public float TileSize { get; }

    public Vector2 Tile(int column, int row) => tiles[column * Side + row];

    public Vector2 Centre(string name) => (Rect(name).Min + Rect(name).Max) * 0.5f;

    /// <summary>The object's rectangle in canvas units (y up), at full size.</summary>
    public (Vector2 Min, Vector2 Max) Rect(string name) => rects[name];

    /// <summary>The colour of the object's own image.</summary>
    public Color Colour(string name) => colours[name];

    private static (Vector2 Min, Vector2 Max) WorldRect(SceneObject o)
    {
        var r = o.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), o.WorldMatrix);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), o.WorldMatrix);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
