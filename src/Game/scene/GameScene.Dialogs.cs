/*
 * Builds the dialogs and hands their objects and labels to the Controller, whose methods the
 * buttons call. BuildDialogs runs the builders in drawing order; each gets an inactive shell with
 * backdrop and card from Dialog, then adds its own content on top. Most labels start empty, and
 * only the settings rows get a text here. The settings dialog is laid out from SettingsRows, so
 * its height and row positions follow from the number of entries.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

public static partial class GameScene
{
    /// <summary>The dialogs over the screens, each drawn over those before it.</summary>
    private static void BuildDialogs(Controller c, SceneObject root)
    {
        // The dialogs all start inactive, so this order shows only when two are open at once.
        BuildLevelComplete(c, root);
        BuildSettings(c, root);
        BuildQuitDialog(c, root);
        BuildUnlockDialog(c, root, middle: true);
        BuildUnlockDialog(c, root, middle: false);
    }

    /// <summary>A full-screen dimmed backdrop that takes the pointer, so nothing behind a dialog reacts.</summary>
    private static void Backdrop(SceneObject dialog)
    {
        // A child of the dialog, so it appears and disappears with it; it is made far larger than
        // the dialog to reach past its edges.
        var b = Ui.Node("Backdrop", dialog, 0, 0, 2400, 3400);
        Ui.Image(b, GamePalette.Backdrop.WithAlpha(0f), 0, takesPointer: true);
        b.AddComponent<WindowDimmer>().Configure(GamePalette.Backdrop);
    }

    /// <summary>
    /// The order of creation is the order of drawing: backdrop, then glow and confetti, then the
    /// card. The glow is 1100 across, so it shows around a 600 by 420 card. Callers add their
    /// content after this returns, which puts it above the card.
    /// </summary>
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
        // Sits on the panel itself, so the stars, text and button grow along with it.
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

    // The settings dialog: a header (gear, close button) and one row per entry of SettingsRows, each a
    // fixed step below the one before; the panel grows with the rows.
    private const float SettingsHeader = 210f, SettingsRowStep = 130f, SettingsFooter = 100f;

    private static void BuildSettings(Controller c, SceneObject root)
    {
        var rows = SettingsRows.All;
        int n = rows.Count;
        // The last row's centre ends up SettingsFooter above the bottom edge. Three rows give 210
        // + 130 * 2 + 100 = 570, so top is 285 and the rows lie at 75, -55 and -185, the last 100
        // above -285.
        float height = SettingsHeader + SettingsRowStep * (n - 1) + SettingsFooter, top = height * 0.5f;
        var d = Dialog("Settings", root, 550, height);
        var gear = Ui.Node("SettingsIcon", d, 0, top - 70, 90, 90);
        Ui.Image(gear, GamePalette.Secondary).picture = GameArt.Settings;
        c.closeSettingsButton = Ui.IconButton("CloseSettingsButton", d, 225, top - 50, 84, GamePalette.InkSoft, GameArt.Close, c.SettingsCloseButtonClick).Owner;

        // Icons stand a fixed distance from the panel's left edge.
        var iconColumn = new SceneObject("IconColumn");
        // The column has no width and is centred on the panel's mid-height, so Y(i) means the same
        // height for icons as for the texts and switches placed directly on the panel.
        iconColumn.SetParent(d, keepWorld: false);
        iconColumn.AnchorMin = iconColumn.AnchorMax = new Vector2(0, 0.5f);
        iconColumn.Pivot = new Vector2(0, 0.5f);
        iconColumn.SizeDelta = new Vector2(0, height - 40);
        iconColumn.AnchoredPosition = new Vector2(22, 0);

        // All icons, then all texts, then all switches: the order they are drawn in.
        float Y(int i) => top - SettingsHeader - SettingsRowStep * i;
        var icons = new SceneObject[n];
        var texts = new Label[n];
        var switches = new Toggle[n];
        for (int i = 0; i < n; i++) icons[i] = SettingsIcon(iconColumn, rows[i].Name + "Icon", Y(i), rows[i].Icon());
        for (int i = 0; i < n; i++)
        {
            var text = Ui.Node(rows[i].Name + "Text", d, -60, Y(i), 220, 70);
            // Drawn in a clear colour, so this label is not seen itself; Caption adds the visible
            // text as its child.
            texts[i] = Ui.Text(text, rows[i].Text(Languages.English.Texts), 34, Color.Clear, bold: true, align: TextAlign.Left);
        }
        for (int i = 0; i < n; i++)
        {
            // A local of the loop body, so each handler keeps its own row. Capturing i instead
            // would leave all handlers with its final value, n, which is past the end of the list.
            var row = rows[i];
            switches[i] = Ui.Switch(row.Name + "Toggle", d, 150, Y(i), () => c.SettingSwitched(row));
        }
        var objects = new SettingsRowObjects[n];
        // A separate pass, because a caption needs the icon and the switch of its row, and the
        // switches are made last.
        for (int i = 0; i < n; i++)
        {
            objects[i] = new(icons[i], texts[i], switches[i]);
            Caption(texts[i], icons[i], switches[i].Owner);
        }

        c.settingsRows = objects;
        (c.soundIcon, c.soundText, c.soundToggle) = c.Row(SettingsRows.Sound);
        (c.musicIcon, c.musicText, c.musicToggle) = c.Row(SettingsRows.Music);
        c.settings = d;
    }

    /// <summary>The visible text of a settings row, drawn from the column beside the icons.</summary>
    private static void Caption(Label row, SceneObject icon, SceneObject toggle)
    {
        var o = new SceneObject(row.Owner.Name + "Caption");
        o.SetParent(row.Owner, keepWorld: false);
        // Both anchors share one x, so the caption stretches with the label's height but keeps its
        // own width.
        o.AnchorMin = new Vector2(0.5f, 0f);
        o.AnchorMax = new Vector2(0.5f, 1f);
        o.Pivot = new Vector2(0f, 0.5f);
        o.SizeDelta = new Vector2(row.Owner.Width, 0);
        // Half a width left of the centre is the label's left edge: -110 for a label 220 wide.
        // Anchored to the centre with a fixed width, the caption does not stretch if the label's
        // width changes later.
        o.AnchoredPosition = new Vector2(-row.Owner.Width * 0.5f, 0);
        Ui.Text(o, row.Text, row.FontSize, GamePalette.Ink, bold: true, align: TextAlign.Left);
        o.AddComponent<RowCaption>().Configure(row, icon, toggle);
    }

    private static SceneObject SettingsIcon(SceneObject parent, string name, float y, Picture picture)
    {
        var o = Ui.Node(name, parent, 0, y, 72, 72);
        // Replaces the x given to Ui.Node. The column stands 22 inside the panel's left edge, so
        // the icon is placed 22 + 40 = 62 from that edge.
        o.LocalPosition = new Vector3(40, y, 0);
        Ui.Image(o, GamePalette.Secondary).picture = picture;
        return o;
    }

    private static void BuildQuitDialog(Controller c, SceneObject root)
    {
        var d = Dialog("ExitGame", root, 620, 400);
        var text = Ui.Node("ExitGameText", d, 0, 65, 560, 180);
        c.exitGameText = Ui.Text(text, "", 44, GamePalette.Ink, bold: true, wrap: true);
        // Buttons 220 wide at -130 and 130 cover -240 to -20 and 20 to 240, which leaves a gap of
        // 40 inside the 620 wide panel.
        c.exitGameYesButton = Ui.Button("ExitGameYesButton", d, -130, -100, 220, 100, GamePalette.AccentDark, "", 42, c.ExitYesButtonOnClick, out c.yesText).Owner;
        c.exitGameNoButton = Ui.Button("ExitGameNoButton", d, 130, -100, 220, 100, GamePalette.Positive, "", 42, c.ExitNoButtonOnClick, out c.noText).Owner;
        c.exitGame = d;
    }

    /// <summary>
    /// One layout serves both locked modes; middle chooses the name, the number of stars, the two
    /// handlers and the Controller fields that receive the result. A change of layout here
    /// therefore alters both dialogs.
    /// </summary>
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
        // The values are matched by position, and the three labels share a type, as do the three
        // objects. Swapping okText and cancelText, say, would still compile but put each text on
        // the wrong button, so keep both sides in the same order.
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
