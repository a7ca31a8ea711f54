using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

public static partial class GameScene
{
    /// <summary>A full-screen dimmed backdrop that takes the pointer, so nothing behind a dialog reacts.</summary>
    private static void Backdrop(SceneObject dialog)
    {
        var b = Ui.Node("Backdrop", dialog, 0, 0, 2400, 3400);
        Ui.Image(b, GamePalette.Backdrop.WithAlpha(0f), 0, takesPointer: true);
        b.AddComponent<WindowDimmer>().Configure(GamePalette.Backdrop);
    }

    private static SceneObject Dialog(string name, SceneObject root, float w, float h, bool celebrate = false)
    {
        var d = Ui.Node(name, root, 0, 40, w, h);
        Backdrop(d);
        if (celebrate)
        {
            var glow = Ui.Node("Glow", d, 0, 30, 1100, 1100);
            Ui.Image(glow, GamePalette.Gold.WithAlpha(0.85f)).picture = GameArt.Glow;
            var confetti = Ui.Node("Confetti", d, 0, 30, 1000, 1000);
            Ui.Image(confetti, Color.White).picture = GameArt.Confetti;
        }
        var card = Ui.Fill("Card", d);
        var img = Ui.Card(card, GamePalette.Card, 44);
        img.OutlineColor = GamePalette.CardEdge;
        img.OutlineWidth = 3;
        d.SetActive(false);
        return d;
    }

    private static void BuildLevelComplete(Controller c, SceneObject root)
    {
        var panel = Dialog("LevelComplete", root, 600, 420, celebrate: true);
        panel.AddComponent<LevelComplete>();
        // The stars sit on the panel's top edge, whatever size the language gives the panel.
        var stars = Ui.Node("Stars", panel, 0, 0, 300, 110);
        stars.AnchorMin = stars.AnchorMax = new Vector2(0.5f, 1f);
        stars.AnchoredPosition = new Vector2(0, 20);
        Ui.Text(stars, "★★★", 88, GamePalette.Gold, bold: true).ShadowColor = GamePalette.Shadow;
        var text = Ui.Node("LevelCompleteText", panel, 0, 45, 540, 150);
        c.levelCompleteText = Ui.Text(text, "", 60, GamePalette.Ink, bold: true, wrap: true);
        c.levelCompleteText.MinFontSize = 28;
        c.levelCompleteButton = Ui.Button("LevelCompleteButton", panel, 0, -120, 280, 104, GamePalette.Positive, "", 44, c.LevelCompleteButtonOnClick, out c.nextText).Owner;
        c.levelComplete = panel;
        panel.AddComponent<PanelTextFit>().Configure(c.levelCompleteText, c.levelCompleteButton);
    }

    private static void BuildSettings(Controller c, SceneObject root)
    {
        var d = Dialog("Settings", root, 550, 440);
        var gear = Ui.Node("SettingsIcon", d, 0, 150, 90, 90);
        Ui.Image(gear, GamePalette.Secondary).picture = GameArt.Settings;
        c.closeSettingsButton = Ui.IconButton("CloseSettingsButton", d, 225, 170, 84, GamePalette.InkSoft, GameArt.Close, c.SettingsCloseButtonClick).Owner;

        // Icons stand a fixed distance from the panel's left edge.
        var icons = new SceneObject("IconColumn");
        icons.SetParent(d, keepWorld: false);
        icons.AnchorMin = icons.AnchorMax = new Vector2(0, 0.5f);
        icons.Pivot = new Vector2(0, 0.5f);
        icons.SizeDelta = new Vector2(0, 400);
        icons.AnchoredPosition = new Vector2(22, 0);

        c.soundIcon = SettingsIcon(icons, "SoundIcon", 10, GameArt.Speaker);
        c.musicIcon = SettingsIcon(icons, "MusicIcon", -120, GameArt.MusicNote);
        var soundText = Ui.Node("SoundText", d, -60, 10, 220, 70);
        c.soundText = Ui.Text(soundText, "Effects", 34, Color.Clear, bold: true, align: TextAlign.Left);
        var musicText = Ui.Node("MusicText", d, -60, -120, 220, 70);
        c.musicText = Ui.Text(musicText, "Music", 34, Color.Clear, bold: true, align: TextAlign.Left);
        c.soundToggle = Ui.Switch("SoundToggle", d, 150, 10, c.SoundOnValueChanged);
        c.musicToggle = Ui.Switch("MusicToggle", d, 150, -120, c.MusicOnValueChanged);
        Caption(c.soundText, c.soundIcon, c.soundToggle.Owner);
        Caption(c.musicText, c.musicIcon, c.musicToggle.Owner);
        c.settings = d;
    }

    /// <summary>The visible text of a settings row, drawn from the column beside the icons.</summary>
    private static void Caption(Label row, SceneObject icon, SceneObject toggle)
    {
        var o = new SceneObject(row.Owner.Name + "Caption");
        o.SetParent(row.Owner, keepWorld: false);
        o.AnchorMin = new Vector2(0.5f, 0f);
        o.AnchorMax = new Vector2(0.5f, 1f);
        o.Pivot = new Vector2(0f, 0.5f);
        o.SizeDelta = new Vector2(row.Owner.Width, 0);
        o.AnchoredPosition = new Vector2(-row.Owner.Width * 0.5f, 0);
        Ui.Text(o, row.Text, row.FontSize, GamePalette.Ink, bold: true, align: TextAlign.Left);
        o.AddComponent<RowCaption>().Configure(row, icon, toggle);
    }

    private static SceneObject SettingsIcon(SceneObject parent, string name, float y, Picture picture)
    {
        var o = Ui.Node(name, parent, 0, y, 72, 72);
        o.LocalPosition = new Vector3(40, y, 0);
        Ui.Image(o, GamePalette.Secondary).picture = picture;
        return o;
    }

    private static void BuildQuitDialog(Controller c, SceneObject root)
    {
        var d = Dialog("ExitGame", root, 620, 400);
        var text = Ui.Node("ExitGameText", d, 0, 65, 560, 180);
        c.exitGameText = Ui.Text(text, "", 44, GamePalette.Ink, bold: true, wrap: true);
        c.exitGameYesButton = Ui.Button("ExitGameYesButton", d, -130, -100, 220, 100, GamePalette.AccentDark, "", 42, c.ExitYesButtonOnClick, out c.yesText).Owner;
        c.exitGameNoButton = Ui.Button("ExitGameNoButton", d, 130, -100, 220, 100, GamePalette.Positive, "", 42, c.ExitNoButtonOnClick, out c.noText).Owner;
        c.exitGame = d;
    }

    private static void BuildUnlockDialog(Controller c, SceneObject root, bool middle)
    {
        var d = Dialog(middle ? "MiddleAd" : "HardAd", root, 650, 440);
        var stars = Ui.Node("Stars", d, 0, 165, 300, 70);
        Ui.Text(stars, middle ? "★★" : "★★★", 56, GamePalette.Accent, bold: true);
        var text = Ui.Node("Text", d, 0, 40, 580, 180);
        var body = Ui.Text(text, "", 40, GamePalette.Ink, bold: true, wrap: true);
        Label okText, cancelText;
        var ok = Ui.Button("OkButton", d, -120, -140, 200, 100, GamePalette.Positive, "", 38,
            middle ? c.MiddleAdOkButtonOnClick : c.HardAdOkButtonOnClick, out okText).Owner;
        var cancel = Ui.Button("CancelButton", d, 120, -140, 200, 100, GamePalette.InkSoft, "", 38,
            middle ? c.MiddleAdCanceButtonlOnClick : c.HardAdCanceButtonlOnClick, out cancelText).Owner;
        if (middle)
        {
            (c.middleAd, c.middleAdText, c.middleAdOkText, c.middleAdCancelText, c.middleAdOkButton, c.middleAdCancelButton) =
                (d, body, okText, cancelText, ok, cancel);
        }
        else
        {
            (c.hardAd, c.hardAdText, c.hardAdOkText, c.hardAdCancelText, c.hardAdOkButton, c.hardAdCancelButton) =
                (d, body, okText, cancelText, ok, cancel);
        }
    }
}
