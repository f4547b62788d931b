using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The popups a desktop player opens over play, composed like <see cref="MenuLayouts"/>: the
/// settings and the best games (both from the pause popup) and the help with the controls. Canvas
/// units: 720 wide, 1280 high at 9:16, y up.
/// </summary>
public static class OverlayLayouts
{
    // Over the pause popup, under the quit panel; the help over every screen but the ads and the shade between scenes.
    public const int ORDER_SETTINGS = 62;
    public const int ORDER_LEADERBOARD = 62;
    public const int ORDER_HELP = 80;

    /// <summary>The colour of a slider's groove fill and of the band marking the game just finished.</summary>
    public static readonly Color MarkColor = Color.FromHex("#F3C76B");

    /// <summary>How far inside a slider's track ends its knob's centre stops.</summary>
    public const float SLIDER_END_INSET = 24f;

    public static readonly Vector2 SliderSize = new(360f, 40f);
    public const float SLIDER_KNOB_SIZE = 58f;

    /// <summary>
    /// The help's rows: the keys (each drawn on a key cap) and what they do. The keys of play come
    /// first, then those of the screens around it. The README's table of controls lists the same.
    /// </summary>
    public static readonly (string[] Keys, string Text)[] HelpRows =
    [
        (["1", "2", "3"], "Pick a piece (Tab: next)"),
        (["Arrows", "WASD"], "Move it over the board"),
        (["Enter", "Space"], "Place it where it shows"),
        (["Esc"], "Put back, close, pause"),
        (["R"], "Turn it (rotate mode)"),
        (["Q", "E", "B"], "Rotate, switch, bomb"),
        (["P"], "Pause and resume"),
        (["M"], "Sound off and on"),
        (["F11"], "Full screen (Alt+Enter)"),
        (["F1", "?"], "This help"),
    ];

    /// <summary>What the help says of the mouse, above the keys.</summary>
    public const string HELP_MOUSE_TEXT = "Drag a piece onto the board, or click it\nand then click where it should go.";

    /// <summary>
    /// The settings popup: "Settings", two sliders with their values in per cent (the effects'
    /// volume and the music's), four switches (music, reduced motion, the high-contrast board,
    /// lifting a held piece above the pointer) and a green "Done".
    /// </summary>
    public static GUISettings BuildSettings(World world, GameArt art)
    {
        var popup = ScreenLayouts.BuildPopup<GUISettings>(world, art, "GUISettings", new Vector2(640, 960), ORDER_SETTINGS);
        var panel = MenuLayouts.Contents(popup);
        panel.AddText("Title", "Settings", 70, Anchors.Top, new Vector2(560, 84), new Vector2(0, -50), ScreenLayouts.Ink);

        (popup.m_SoundSlider, popup.m_SoundValueText) = AddSliderRow(panel, art, "Sound", "Sound volume", -140f);
        (popup.m_MusicSlider, popup.m_MusicValueText) = AddSliderRow(panel, art, "Music Volume", "Music volume", -270f);

        popup.m_MusicToggle = AddSwitchRow(panel, art, "Music", "Music", -400f, popup.SwitchMusic);
        popup.m_MotionToggle = AddSwitchRow(panel, art, "Reduced Motion", "Reduced motion", -495f, popup.SwitchReducedMotion);
        popup.m_ContrastToggle = AddSwitchRow(panel, art, "High Contrast", "High-contrast board", -590f, popup.SwitchHighContrast);
        popup.m_LiftToggle = AddSwitchRow(panel, art, "Lift Piece", "Lift piece above pointer", -685f, popup.SwitchLiftPiece);

        popup.m_DefaultButton = ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Done", "Done", new Vector2(400, 112), new Vector2(0, -375), popup.Close);
        return popup;
    }

    /// <summary>
    /// The best games: "Best games", the best score ever under it, a table of ten rows (rank,
    /// score, lines, date) under a header, the four statistics in two columns below, and "Close".
    /// </summary>
    public static GUILeaderboard BuildLeaderboard(World world, GameArt art)
    {
        var popup = ScreenLayouts.BuildPopup<GUILeaderboard>(world, art, "GUILeaderboard", new Vector2(660, 1140), ORDER_LEADERBOARD);
        var panel = MenuLayouts.Contents(popup);
        panel.AddText("Title", "Best games", 66, Anchors.Top, new Vector2(580, 80), new Vector2(0, -48), ScreenLayouts.Ink);
        var best = panel.AddRect("Best", Anchors.Top, new Vector2(330, 52), new Vector2(0, -120));
        best.AddImage("Crown", art.CrownIcon, Anchors.Left, new Vector2(54, 43), new Vector2(10, 2));
        popup.m_BestText = best.AddText("Best Text", "Best ever 0", 36, Anchors.Stretch, new Vector2(-70, 0), new Vector2(35, 0), ScreenLayouts.SoftInk);

        // Columns: rank, score (right-aligned), lines (right-aligned), date.
        (float X, float Width, TextAnchor Align)[] columns =
        [
            (-250f, 60f, TextAnchor.MiddleCenter),
            (-95f, 190f, TextAnchor.MiddleRight),
            (40f, 100f, TextAnchor.MiddleRight),
            (190f, 190f, TextAnchor.MiddleRight),
        ];
        string[] headers = ["#", "Score", "Lines", "Date"];
        const float tableTop = -180f;
        const float rowHeight = 52f;
        for (var c = 0; c < columns.Length; c++)
            panel.AddText("Header " + headers[c], headers[c], 28, Anchors.Top, new Vector2(columns[c].Width, 40), new Vector2(columns[c].X, tableTop),
                ScreenLayouts.SoftInk, columns[c].Align);
        panel.AddImage("Header Rule", null, Anchors.Top, new Vector2(580, 3), new Vector2(0, tableTop - 32), ScreenLayouts.SoftInk.WithAlpha(0.35f)).RaycastTarget = false;

        popup.m_Rows = new GUILeaderboard.Row[LocalLeaderboardRows];
        for (var i = 0; i < popup.m_Rows.Length; i++)
        {
            var y = tableTop - 56f - i * rowHeight;
            var band = panel.AddImage("Row Band " + (i + 1), null, Anchors.Top, new Vector2(590, rowHeight - 6), new Vector2(0, y), MarkColor.WithAlpha(0.55f));
            band.RaycastTarget = false;
            band.Enabled = false;
            var font = i < 3 ? FontNames.Bold : FontNames.Regular;
            popup.m_Rows[i] = new GUILeaderboard.Row
            {
                m_Band = band,
                m_Rank = Cell(panel, "Rank", i, columns[0], y, ScreenLayouts.SoftInk, FontNames.Bold),
                m_Score = Cell(panel, "Score", i, columns[1], y, i == 0 ? ScreenLayouts.NumberInk : ScreenLayouts.Ink, font),
                m_Lines = Cell(panel, "Lines", i, columns[2], y, ScreenLayouts.Ink, font),
                m_Date = Cell(panel, "Date", i, columns[3], y, ScreenLayouts.SoftInk, FontNames.Regular),
            };
        }
        popup.m_EmptyText = panel.AddText("Empty", "No finished game yet.\nYour ten best games will show here.", 32, Anchors.Top,
            new Vector2(560, 100), new Vector2(0, tableTop - 150f), ScreenLayouts.SoftInk, font: FontNames.Regular);

        var statsTop = tableTop - 56f - LocalLeaderboardRows * rowHeight - 20f;
        panel.AddImage("Stats Rule", null, Anchors.Top, new Vector2(580, 3), new Vector2(0, statsTop + 16), ScreenLayouts.SoftInk.WithAlpha(0.35f)).RaycastTarget = false;
        popup.m_GamesPlayedText = AddStatistic(panel, "Games played", -150f, statsTop - 24f);
        popup.m_AverageText = AddStatistic(panel, "Average score", 150f, statsTop - 24f);
        popup.m_MostLinesText = AddStatistic(panel, "Most lines at once", -150f, statsTop - 112f);
        popup.m_LongestText = AddStatistic(panel, "Longest game", 150f, statsTop - 112f);

        popup.m_DefaultButton = ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Close", "Close", new Vector2(360, 104), new Vector2(0, -492), popup.Close);
        return popup;
    }

    /// <summary>
    /// The help: "Controls", a line about the mouse, then one row per entry of <see cref="HelpRows"/>
    /// (key caps on the left, what they do on the right), and "Got it".
    /// </summary>
    public static GUIHelp BuildHelp(World world, GameArt art)
    {
        var popup = ScreenLayouts.BuildPopup<GUIHelp>(world, art, "GUIHelp", new Vector2(680, 1020), ORDER_HELP);
        var panel = MenuLayouts.Contents(popup);
        panel.AddText("Title", "Controls", 66, Anchors.Top, new Vector2(580, 80), new Vector2(0, -46), ScreenLayouts.Ink);
        panel.AddText("Mouse", HELP_MOUSE_TEXT, 30, Anchors.Top, new Vector2(600, 84), new Vector2(0, -128), ScreenLayouts.SoftInk, font: FontNames.Regular);

        const float top = -218f;
        const float rowHeight = 66f;
        for (var i = 0; i < HelpRows.Length; i++)
        {
            var (keys, text) = HelpRows[i];
            var row = panel.AddRect("Help Row " + (i + 1), Anchors.Top, new Vector2(620, rowHeight), new Vector2(0, top - i * rowHeight));
            var x = 0f;
            foreach (var key in keys)
            {
                var width = key.Length <= 1 ? 56f : 26f + 21f * key.Length;
                var cap = row.AddImage("Key " + key, art.KeyCap, Anchors.Left, new Vector2(width, 54), new Vector2(x, 0));
                cap.RaycastTarget = false;
                cap.AddText("Label", key, 28, Anchors.Stretch, new Vector2(-8, -14), new Vector2(0, 4), ScreenLayouts.Ink);
                x += width + 8f;
            }
            row.AddText("Text", text, 29, Anchors.Left, new Vector2(340, rowHeight), new Vector2(290, 0), ScreenLayouts.Ink, TextAnchor.MiddleLeft,
                FontNames.Regular);
        }

        popup.m_DefaultButton = ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Got It", "Got it", new Vector2(360, 104), new Vector2(0, -440), popup.Close);
        return popup;
    }

    /// <summary>The pause popup's two small corner buttons: help at the top left, settings at the top right.</summary>
    public static void AddPauseCornerButtons(GUIPausePopup pause, GameArt art, Action onHelp, Action onSettings)
    {
        var panel = MenuLayouts.Contents(pause);
        pause.m_HelpButton = panel.AddButton("Help", art.HelpIcon, Anchors.TopLeft, new Vector2(84, 84), new Vector2(30, -34), onHelp);
        pause.m_SettingsButton = panel.AddButton("Settings", art.SettingsIcon, Anchors.TopRight, new Vector2(84, 84), new Vector2(-30, -34), onSettings);
    }

    private const int LocalLeaderboardRows = Zarvo.Leaderboard.LocalLeaderboard.CAPACITY;

    private static TextLabel Cell(RectTransform panel, string name, int row, (float X, float Width, TextAnchor Align) column, float y, Color color, string font) =>
        panel.AddText(name + " " + (row + 1), "", 32, Anchors.Top, new Vector2(column.Width, 46), new Vector2(column.X, y), color, column.Align, font);

    // A statistic: its value large, its name small under it, centred at x.
    private static TextLabel AddStatistic(RectTransform panel, string caption, float x, float y)
    {
        var value = panel.AddText(caption + " Value", "0", 44, Anchors.Top, new Vector2(280, 52), new Vector2(x, y), ScreenLayouts.NumberInk);
        panel.AddText(caption + " Caption", caption, 26, Anchors.Top, new Vector2(280, 32), new Vector2(x, y - 44), ScreenLayouts.SoftInk, font: FontNames.Regular);
        return value;
    }

    // A caption with the value in per cent at the right, and the slider under them.
    private static (Slider, TextLabel) AddSliderRow(RectTransform panel, GameArt art, string name, string caption, float y)
    {
        var row = panel.AddRect(name + " Row", Anchors.Top, new Vector2(540, 120), new Vector2(0, y));
        row.AddText("Caption", caption, 38, Anchors.TopLeft, new Vector2(360, 50), Vector2.Zero, ScreenLayouts.Ink, TextAnchor.MiddleLeft);
        var value = row.AddText("Value", "100%", 34, Anchors.TopRight, new Vector2(140, 50), Vector2.Zero, ScreenLayouts.SoftInk, TextAnchor.MiddleRight);

        var track = row.AddButton(name + " Slider", art.LoadingBarBack, Anchors.Bottom, new Vector2(540, SliderSize.Y), new Vector2(0, 14));
        track.PressedScale = 1f;
        track.SelectedScale = 1.03f;
        var fill = track.AddImage("Fill", art.LoadingBarFill, Anchors.Stretch, new Vector2(-8f, -8f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var knob = track.AddImage("Knob", art.ToggleKnobOn, Anchors.Center, new Vector2(SLIDER_KNOB_SIZE, SLIDER_KNOB_SIZE), new Vector2(0, 2));
        knob.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Knob = knob.RectTransform;
        slider.EndInset = SLIDER_END_INSET;
        return (slider, value);
    }

    // A caption at the left and a switch at the right.
    private static GUIToggle AddSwitchRow(RectTransform panel, GameArt art, string name, string caption, float y, Action onClick)
    {
        var row = panel.AddRect(name + " Row", Anchors.Top, new Vector2(540, 80), new Vector2(0, y));
        row.AddText("Caption", caption, 36, Anchors.Left, new Vector2(400, 60), Vector2.Zero, ScreenLayouts.Ink, TextAnchor.MiddleLeft);
        return MenuLayouts.AddSwitch(row, art, onClick, null, name + " Switch");
    }
}
