using System.Numerics;
using WordSearch.Backend;
using WordSearch.Runtime;
using WordSearch.Testing;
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
        var game = new GameDriver(PreferenceStore.InMemory(), canvas: RaylibHost.CanvasUnits).Start();
        game.Run(1);
        void Record(params string[] names)
        {
            foreach (var n in names)
            {
                var o = game.Find(n);
                rects[n] = WorldRect(o);
                if (o.GetComponent<Image>() is { } image) colours[n] = image.color;
            }
        }
        bool Grown(SceneObject o) => o.ActiveInHierarchy && Approx.Equal(o.LocalScale, Vector3.One);

        Record("PlayButton", "SettingsButton", "ExitButton", "LettersFrame", "MiddleButton", "HardButton");

        var settings = game.Find("Settings");
        game.Click("SettingsButton");
        game.Await(() => Grown(settings), "Settings open", 2000);
        Record("MusicToggle", "MusicToggleOn", "MusicToggleKnobOn", "MusicToggleKnobOff", "CloseSettingsButton");
        game.Click("CloseSettingsButton");
        game.Await(() => !settings.ActiveSelf && !game.View.Blocked, "Settings closed", 2000);

        var quit = game.Find("ExitGame");
        game.Click("ExitButton");
        game.Await(() => Grown(quit), "Quit dialog open", 2000);
        Record("ExitGameYesButton", "ExitGameNoButton");
        game.Click("ExitGameNoButton");
        game.Await(() => !quit.ActiveSelf && !game.View.Blocked, "Quit dialog closed", 2000);

        var grid = game.Find("LettersFrame");
        game.Play();
        game.Await(() => Grown(grid), "the game screen", 2000);
        var level = game.CurrentLevel;
        Side = level.colRowSize;
        LevelName = level.levelName;
        Letters = level.chars.ToDictionary(p => p.Key, p => p.Value);
        tiles = game.View.Tiles.Select(GameDriver.ScreenCentre).ToArray();
        TileSize = WorldRect(game.View.Tiles[0]).Max.X - WorldRect(game.View.Tiles[0]).Min.X;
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
