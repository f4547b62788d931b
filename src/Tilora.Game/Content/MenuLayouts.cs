using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The screens beside play, composed like <see cref="ScreenLayouts"/>: the pause popup, the quit
/// panel, and the two screens that ask for a rating. Canvas units: 720 wide, 1280 high at 9:16, y up.
/// </summary>
public static class MenuLayouts
{
    // Above the end-of-game screens; the quit panel and the rating popup come over the pause popup.
    public const int ORDER_RATE = 55;
    public const int ORDER_QUIT = 60;
    public const int ORDER_RATING = 70;

    public static readonly Color SwitchOnColor = Color.FromHex("#3F9A2A");
    public static readonly Color SwitchOffColor = Color.FromHex("#9C8670");

    /// <summary>How wide the switch's track is drawn, and how far its knob travels inside it.</summary>
    public static readonly Vector2 SwitchTrackSize = new(130f, 64f);
    public const float SWITCH_KNOT_SIZE = 56f;

    /// <summary>
    /// The pause popup: "Paused", a sound row (the sound button, its name, the state and a
    /// switch; the button and the switch both toggle), a green resume button, an orange replay
    /// button, and a row of round buttons with captions for the leaderboard, rating, the privacy
    /// policy and quitting. Set the popup's <see cref="GUIPausePopup.m_Quit"/>, policy page and
    /// leaderboard.
    /// </summary>
    public static GUIPausePopup BuildPausePopup(World world, GameArt art)
    {
        var popup = ScreenLayouts.BuildPopup<GUIPausePopup>(world, art, "GUIPausePopup", new Vector2(600, 800));
        var panel = Contents(popup);
        panel.AddText("Title", "Paused", 70, Anchors.Top, new Vector2(520, 84), new Vector2(0, -50), ScreenLayouts.Ink);

        var row = panel.AddRect("Sound Row", Anchors.Top, new Vector2(500, 110), new Vector2(0, -150));
        var soundButton = row.AddButton("Sound", art.SoundOnIcon, Anchors.Left, new Vector2(100, 100), Vector2.Zero, popup.SwitchSound);
        row.AddText("Sound Caption", "Sound", 46, Anchors.Left, new Vector2(180, 60), new Vector2(116, 0), ScreenLayouts.Ink, TextAnchor.MiddleLeft);
        var state = row.AddText("Sound State", "On", 34, Anchors.Right, new Vector2(90, 50), new Vector2(-SwitchTrackSize.X - 14, 0),
            SwitchOnColor, TextAnchor.MiddleRight);
        var toggle = AddSwitch(row, art, popup.SwitchSound, state);

        popup.m_DefaultButton = ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Resume", "Resume", new Vector2(440, 112), new Vector2(0, 60), popup.Resume);
        var replay = ScreenLayouts.AddBigButton(panel, art.ButtonOrange, "Replay", "New game", new Vector2(440, 112), new Vector2(0, -70), popup.Replay, iconRoom: 56f);
        replay.AddImage("Replay Icon", art.ReplayIcon, Anchors.Left, new Vector2(60, 60), new Vector2(44, 5));

        (string Name, Sprite Icon, string Caption, Action OnClick)[] round =
        [
            ("Leaderboard", art.LeaderboardIcon, "Scores", popup.OpenLeaderboard),
            ("Rating", art.RateIcon, "Rate", popup.OpenRating),
            ("Policy", art.PolicyIcon, "Privacy", popup.OpenPolicy),
            ("Quit", art.QuitIcon, "Quit", popup.OpenQuit),
        ];
        for (var i = 0; i < round.Length; i++)
        {
            var x = (i - (round.Length - 1) / 2f) * 126f;
            panel.AddButton(round[i].Name, round[i].Icon, Anchors.Center, new Vector2(100, 100), new Vector2(x, -212), round[i].OnClick);
            panel.AddText(round[i].Name + " Caption", round[i].Caption, 28, Anchors.Center, new Vector2(126, 34), new Vector2(x, -284),
                ScreenLayouts.SoftInk, font: FontNames.Regular);
        }

        popup.m_SoundImage = soundButton.TargetImage;
        popup.m_SoundOnSprite = art.SoundOnIcon;
        popup.m_SoundOffSprite = art.SoundOffIcon;
        popup.m_SoundToggle = toggle;
        return popup;
    }

    /// <summary>
    /// The quit panel: a panel that slides in from the left with "Leaving already?", a word that
    /// the game is saved, and three buttons that pop in one by one: keep playing (green), rate the
    /// game (orange, opens <paramref name="rating"/>) and quit (red). The buttons are drawn a third
    /// larger than they show, since they settle at three quarters of their size.
    /// </summary>
    public static GUIQuit BuildQuit(World world, GameArt art, GUIRating? rating)
    {
        var canvas = ScreenLayouts.CreateScreenCanvas(world, "GUIQuit", ORDER_QUIT, out var safeArea);
        var shadow = ScreenLayouts.AddShade(canvas, art);
        shadow.Enabled = false;

        var panel = safeArea.AddRect("Quit Panel", Anchors.Center, new Vector2(620, 720));
        ScreenLayouts.AddPanel(panel, art);
        panel.AddText("Title", "Leaving already?", 60, Anchors.Top, new Vector2(560, 76), new Vector2(0, -58), ScreenLayouts.Ink);
        panel.AddText("Caption", "Your game is saved and will be\nwaiting for you here.", 34, Anchors.Top, new Vector2(560, 100), new Vector2(0, -146),
            ScreenLayouts.SoftInk, font: FontNames.Regular);

        var quit = canvas.GameObject.AddComponent<GUIQuit>();
        var size = new Vector2(520, 136);
        var stay = ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Keep Playing", "Keep playing", size, new Vector2(0, 25), quit.Resume, fontSize: 64f);
        var rate = ScreenLayouts.AddBigButton(panel, art.ButtonOrange, "Rate", "Rate Tilora", size, new Vector2(0, -110), () =>
        {
            SoundManager.Instance.PlayClick();
            rating?.Show();
        }, fontSize: 64f);
        var leave = ScreenLayouts.AddBigButton(panel, art.ButtonRed, "Quit", "Quit", size, new Vector2(0, -245), quit.Quit, fontSize: 64f);

        quit.m_ContainerRectTrans = panel;
        quit.m_ShadowImage = shadow;
        quit.m_ButtonTransArray = [stay.RectTransform, rate.RectTransform, leave.RectTransform];
        quit.m_DefaultButton = stay;
        foreach (var button in quit.m_ButtonTransArray)
            button.Transform.LocalScale = Vector3.Zero;
        panel.AnchoredPosition = new Vector2(GUIQuit.OFF_SCREEN_X, 0f);
        panel.GameObject.SetActive(false);
        return quit;
    }

    /// <summary>
    /// The rating popup: "Enjoying Tilora?", five gold stars, a line asking for them in the store,
    /// a green rate button and a quiet "Remind me later". Set <see cref="GUIRating.m_StorePageUrl"/>.
    /// </summary>
    public static GUIRating BuildRating(World world, GameArt art)
    {
        var popup = ScreenLayouts.BuildPopup<GUIRating>(world, art, "GUIRating", new Vector2(600, 620), ORDER_RATING);
        var panel = Contents(popup);
        panel.AddText("Title", "Enjoying Tilora?", 60, Anchors.Top, new Vector2(540, 76), new Vector2(0, -58), ScreenLayouts.Ink);
        AddStars(panel, art, new Vector2(0, 90));
        panel.AddText("Caption", "Five stars in the store help\nother players find the game.", 34, Anchors.Center, new Vector2(540, 90), new Vector2(0, -14),
            ScreenLayouts.SoftInk, font: FontNames.Regular);
        ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Rate", "Rate now", new Vector2(420, 110), new Vector2(0, -140), popup.Rate);
        AddQuietButton(panel, "Remind Later", "Remind me later", new Vector2(0, 44), popup.RemindLaterPressed);
        return popup;
    }

    /// <summary>
    /// The review screen: a shade, and a panel with the trophy, "Had a good game?", a line asking
    /// for a review, the rate button and a quiet "Not now". Set <see cref="GUIRate.m_CreateReviewClient"/>.
    /// </summary>
    public static GUIRate BuildRate(World world, GameArt art)
    {
        var canvas = ScreenLayouts.CreateScreenCanvas(world, "GUIRate", ORDER_RATE, out var safeArea);
        var shadow = ScreenLayouts.AddShade(canvas, art);
        shadow.Color = Color.Black.WithAlpha(GUIRate.SHADOW_ALPHA);

        var panel = safeArea.AddRect("Panel", Anchors.Center, new Vector2(600, 640), new Vector2(0, 20));
        ScreenLayouts.AddPanel(panel, art);
        panel.AddImage("Cup", art.Cup, Anchors.Top, new Vector2(130, 143), new Vector2(0, -52));
        panel.AddText("Title", "Had a good game?", 58, Anchors.Top, new Vector2(540, 76), new Vector2(0, -206), ScreenLayouts.Ink);
        panel.AddText("Caption", "A short review in the store\nhelps Tilora a lot.", 34, Anchors.Center, new Vector2(540, 90), new Vector2(0, -42),
            ScreenLayouts.SoftInk, font: FontNames.Regular);

        var screen = canvas.GameObject.AddComponent<GUIRate>();
        var rate = ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Rate", "Write a review", new Vector2(440, 110), new Vector2(0, -160), screen.ButtonRateClickHandler);
        AddQuietButton(panel, "Not Now", "Not now", new Vector2(0, 44), screen.NotNow);

        screen.m_Canvas = canvas;
        screen.m_ShadowImage = shadow;
        screen.btn_Rate = rate;
        canvas.Enabled = false;
        return screen;
    }

    /// <summary>
    /// The on/off switch at the right of <paramref name="row"/>: the track is a button (tapping it
    /// toggles); inside it the switch's own rectangle spans the knob's travel, and the knob holds
    /// its on and off looks one over the other.
    /// </summary>
    internal static GUIToggle AddSwitch(RectTransform row, GameArt art, Action onClick, TextLabel? state, string name = "Sound Switch")
    {
        var track = row.AddButton(name, art.ToggleTrack, Anchors.Right, SwitchTrackSize, Vector2.Zero, onClick);
        // The knob's centre rests 5 units inside the travel's ends and its edge 4 units inside the track's.
        var travelWidth = SwitchTrackSize.X - SWITCH_KNOT_SIZE - 8f + 2f * GUIToggle.KNOT_INSET;
        var travel = track.AddRect("Travel", Anchors.Center, new Vector2(travelWidth, SWITCH_KNOT_SIZE), new Vector2(0, 2));
        var knot = travel.AddRect("Knot", Anchors.Center, new Vector2(SWITCH_KNOT_SIZE, SWITCH_KNOT_SIZE));
        var off = knot.AddImage("Off Knot", art.ToggleKnobOff, Anchors.Stretch);
        var on = knot.AddImage("On Knot", art.ToggleKnobOn, Anchors.Stretch);
        var toggle = travel.GameObject.AddComponent<GUIToggle>();
        toggle.m_KnotRectTrans = knot;
        toggle.m_OnKnotImage = on;
        toggle.m_OffKnotImage = off;
        toggle.m_InfoText = state;
        toggle.m_OnColor = SwitchOnColor;
        toggle.m_OffColor = SwitchOffColor;
        toggle.m_RectTrans = travel;
        return toggle;
    }

    /// <summary>Five gold stars in a row, centred at <paramref name="position"/> of the panel.</summary>
    private static void AddStars(RectTransform panel, GameArt art, Vector2 position)
    {
        for (var i = 0; i < 5; i++)
            panel.AddImage("Star " + (i + 1), art.Star, Anchors.Center, new Vector2(84, 84), position + new Vector2((i - 2) * 92f, i is 1 or 3 ? 8f : i == 2 ? 14f : 0f));
    }

    /// <summary>A text-only button at the bottom of a panel, for the quiet way out.</summary>
    internal static Button AddQuietButton(RectTransform panel, string name, string text, Vector2 position, Action onClick, float width = 360f)
    {
        var button = panel.AddButton(name, null, Anchors.Bottom, new Vector2(width, 64), position, onClick, Color.Clear);
        button.AddText("Label", text, 34, Anchors.Stretch, color: ScreenLayouts.SoftInk, font: FontNames.Regular);
        return button;
    }

    internal static RectTransform Contents(BasePopup popup) =>
        popup.Transform.Find(BasePopup.CONTENTS_NAME)?.GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException("A popup without its contents.");
}
