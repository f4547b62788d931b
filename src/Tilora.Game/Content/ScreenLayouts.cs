using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Animation;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The screens laid over play, composed in one place like a scene file: each method builds one
/// screen's canvas tree (sizes, positions, colours, texts, draw orders, animation timelines and
/// effects are data here) and returns the screen's behaviour wired to its parts and buttons. Every
/// screen canvas fits itself to the screen's shape (<see cref="CanvasResize"/>) and starts hidden
/// until its screen is configured and shown. Canvas units: 720 wide, 1280 high at 9:16, y up.
/// </summary>
public static class ScreenLayouts
{
    // Canvas draw orders, back to front: above the score bar, the transition above the loading screen.
    public const int ORDER_POPUP = 20;
    public const int ORDER_GAME_OVER = 30;
    public const int ORDER_CONTINUE = 40;
    public const int ORDER_HIGHSCORE = 50;
    public const int ORDER_TRANSITION = 110;

    // Ink on the cream panels: dark walnut for titles, a softer brown for captions, orange for the big numbers.
    public static readonly Color Ink = Color.FromHex("#4E2D17");
    public static readonly Color SoftInk = Color.FromHex("#8C6A4F");
    public static readonly Color NumberInk = Color.FromHex("#D06A1C");
    public static readonly Color ButtonText = Color.White;
    public static readonly Color ButtonTextShadow = new(0.1f, 0.25f, 0.05f, 0.55f);
    public static readonly Color NumberShadow = new(0.3f, 0.15f, 0.05f, 0.25f);
    public static readonly Color TitleGold = Color.FromHex("#FFD23F");
    public static readonly Color TitleOutline = Color.FromHex("#6B3410");

    /// <summary>The firework colours, one emitter each; the spark sprite is white and takes the tint.</summary>
    public static readonly Color[] FireworkColors =
    [
        Color.FromHex("#FFD54A"), Color.FromHex("#FF6B6B"), Color.FromHex("#6BD3FF"), Color.FromHex("#8CFF7A"), Color.FromHex("#FF8AE2"),
    ];

    /// <summary>The paper colours, one emitter each; the paper sprite is white and takes the tint.</summary>
    public static readonly Color[] PaperColors =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFC83D"), Color.FromHex("#3EC1F3"), Color.FromHex("#7ED957"), Color.FromHex("#B07CFF"),
    ];

    /// <summary>The pieces of the new-best title, springing up one after another; "*" is a star.</summary>
    public const string HIGHSCORE_TITLE = "NEW*BEST";

    /// <summary>The game-over screen's shade over the grey board.</summary>
    public const float GAME_OVER_SHADOW_ALPHA = 0.7f;

    /// <summary>The full-screen black shade between the loading screen and play, on top of everything.</summary>
    public static GUITransition BuildTransition(World world, GameArt art)
    {
        var canvas = world.CreateCanvas("GUITransition", ORDER_TRANSITION);
        var shade = AddShade(canvas, art);
        shade.Enabled = false;
        var transition = canvas.GameObject.AddComponent<GUITransition>();
        transition.m_ShadowImage = shade;
        return transition;
    }

    /// <summary>
    /// The common frame of a popup: its canvas (hidden) with the shadow image on the canvas's own
    /// object and the panel "Contents" with its canvas group, centred, of <paramref name="panelSize"/>.
    /// The popup's own content goes under the returned popup's <see cref="BasePopup.m_ContainerRectTrans"/>.
    /// </summary>
    public static T BuildPopup<T>(World world, GameArt art, string name, Vector2 panelSize, int sortingOrder = ORDER_POPUP) where T : BasePopup, new()
    {
        var canvas = world.CreateCanvas(name, sortingOrder);
        AddShade(canvas, art);
        var contents = canvas.AddRect(BasePopup.CONTENTS_NAME, Anchors.Center, panelSize);
        contents.AddCanvasGroup();
        AddPanel(contents, art);
        canvas.GameObject.AddComponent<CanvasResize>();
        canvas.Enabled = false;
        var popup = canvas.GameObject.AddComponent<T>();
        popup.m_Canvas = canvas;
        return popup;
    }

    /// <summary>
    /// The continue offer: a panel with the score, the countdown in big figures on a soft glow, a
    /// green button to watch a video and a quiet "No, thanks" under it. Set
    /// <see cref="GUIContinue.m_RewardedVideo"/> to the ad manager.
    /// </summary>
    public static GUIContinue BuildContinue(World world, GameArt art)
    {
        var canvas = CreateScreenCanvas(world, "GUIContinue", ORDER_CONTINUE, out var safeArea);
        var shadow = AddShade(canvas, art);
        shadow.Color = Color.Black.WithAlpha(GUIContinue.SHADOW_ALPHA);

        var panel = safeArea.AddRect("Panel", Anchors.Center, new Vector2(600, 720), new Vector2(0, 20));
        AddPanel(panel, art);
        panel.AddText("Title", "Continue?", 66, Anchors.Top, new Vector2(520, 80), new Vector2(0, -62), Ink);
        var score = panel.AddText("Score", "Score 0", 40, Anchors.Top, new Vector2(520, 50), new Vector2(0, -146), SoftInk, font: FontNames.Regular);

        var glow = panel.AddImage("Countdown Glow", art.CupLight, Anchors.Center, new Vector2(330, 330), new Vector2(0, 40));
        var count = glow.AddText("Count", GUIContinue.WAITING_DURATION.ToString(System.Globalization.CultureInfo.InvariantCulture), 190,
            Anchors.Center, new Vector2(240, 200), Vector2.Zero, NumberInk);
        count.ShadowColor = NumberShadow;
        count.ShadowOffset = new Vector2(0, -6);

        var screen = canvas.GameObject.AddComponent<GUIContinue>();
        AddBigButton(panel, art.ButtonGreen, "Watch", "Watch video", new Vector2(440, 112), new Vector2(0, -170), screen.WatchVideo);
        panel.AddButton("No Thanks", null, Anchors.Bottom, new Vector2(320, 70), new Vector2(0, 44), screen.NoThanks, Color.Clear)
            .AddText("Label", "No, thanks", 36, Anchors.Stretch, color: SoftInk, font: FontNames.Regular);

        screen.m_Canvas = canvas;
        screen.m_ShadowImage = shadow;
        screen.m_ScoreText = score;
        screen.m_TimeCountText = count;
        canvas.Enabled = false;
        return screen;
    }

    /// <summary>
    /// The game-over screen: a panel with the score counting up, the best score by a crown, and a big
    /// green replay button, animated by the three states of <see cref="GUIGameOver"/>, and a small
    /// star in the corner that asks for a review (<paramref name="onRate"/>; none without it), and the
    /// quiet "see the turning point" under the replay button, hidden until a game with one is lost. Set
    /// <see cref="GUIGameOver.m_OnReplay"/> to the game manager's replay after a game over.
    /// </summary>
    public static GUIGameOver BuildGameOver(World world, GameArt art, Action? onRate = null)
    {
        var canvas = CreateScreenCanvas(world, "GUIGameOver", ORDER_GAME_OVER, out var safeArea);
        var shadow = AddShade(canvas, art);
        shadow.Color = Color.Black.WithAlpha(0f);

        var animated = safeArea.AddRect("Animated", Anchors.Stretch);
        var group = animated.AddCanvasGroup();
        var panel = animated.AddRect("Panel", Anchors.Center, new Vector2(600, 700), new Vector2(0, 40));
        AddPanel(panel, art);
        panel.AddText("Title", "Game Over", 70, Anchors.Top, new Vector2(520, 84), new Vector2(0, -60), Ink);

        panel.AddText("Score Caption", "SCORE", 34, Anchors.Top, new Vector2(400, 44), new Vector2(0, -160), SoftInk);
        var score = panel.AddText("Score", "0", 150, Anchors.Top, new Vector2(560, 160), new Vector2(0, -196), NumberInk);
        score.ShadowColor = NumberShadow;
        score.ShadowOffset = new Vector2(0, -6);

        var best = panel.AddRect("Best", Anchors.Top, new Vector2(360, 64), new Vector2(0, -372));
        best.AddImage("Crown", art.CrownIcon, Anchors.Left, new Vector2(60, 48), new Vector2(0, 2));
        best.AddText("Best Caption", "BEST", 34, Anchors.Left, new Vector2(100, 64), new Vector2(72, 0), SoftInk, TextAnchor.MiddleLeft);
        var highscore = best.AddText("Highscore", "0", 56, Anchors.Right, new Vector2(190, 64), Vector2.Zero, Ink, TextAnchor.MiddleRight);

        var screen = canvas.GameObject.AddComponent<GUIGameOver>();
        var replay = AddBigButton(panel, art.ButtonGreen, "Replay", "Play again", new Vector2(440, 116), new Vector2(0, -220), screen.Replay, iconRoom: 56f);
        replay.AddImage("Replay Icon", art.ReplayIcon, Anchors.Left, new Vector2(60, 60), new Vector2(44, 5));
        var turningPoint = MenuLayouts.AddQuietButton(panel, "Turning Point", "see the turning point", new Vector2(0, 14), screen.SeeTurningPoint, width: 440f);
        turningPoint.GameObject.SetActive(false);
        if (onRate != null)
        {
            panel.AddButton("Rate", art.RateIcon, Anchors.TopRight, new Vector2(84, 84), new Vector2(-30, -34), () =>
            {
                SoundManager.Instance.PlayClick();
                onRate();
            });
        }

        var animator = animated.GameObject.AddComponent<Animator>();
        AddGameOverStates(animator, shadow, group, panel, replay.RectTransform);
        var events = animated.GameObject.AddComponent<GUIGameOverEvent>();
        events.m_Manager = screen;
        animator.OnStateEnd(GUIGameOver.STATE_HIDE, events.OnHided);

        screen.m_Canvas = canvas;
        screen.m_Animator = animator;
        screen.m_CurrentScoreText = score;
        screen.m_HighscoreText = highscore;
        screen.m_TurningPointButton = turningPoint;
        canvas.Enabled = false;
        return screen;
    }

    /// <summary>
    /// The new-best celebration: a trophy before its turning light, the title pieces of
    /// <see cref="HIGHSCORE_TITLE"/> in a row under it, fireworks behind and paper falling in front.
    /// </summary>
    public static GUIHighscore BuildHighscore(World world, GameArt art)
    {
        var canvas = CreateScreenCanvas(world, "GUIHighscore", ORDER_HIGHSCORE, out var safeArea);
        var shadow = AddShade(canvas, art);
        shadow.Color = Color.Clear;
        shadow.Enabled = false;

        var fireworks = safeArea.AddRect("Fireworks", Anchors.Center, Vector2.Zero);
        var fireworkLoop = fireworks.GameObject.AddComponent<ParticleLoop>();
        fireworkLoop.m_Interval = 0.4f;
        fireworkLoop.m_BurstCount = 48;
        fireworkLoop.m_AreaMin = new Vector2(-260, 140);
        fireworkLoop.m_AreaMax = new Vector2(260, 500);
        foreach (var color in FireworkColors)
            fireworkLoop.m_Emitters.Add(AddFireworkEmitter(fireworks, art.Firework, color));

        var cupContainer = safeArea.AddRect("Cup Container", Anchors.Center, new Vector2(600, 600), new Vector2(0, 150));
        var highlight = cupContainer.AddImage("Highlight", art.CupLight, Anchors.Center, new Vector2(680, 680));
        var cup = cupContainer.AddImage("Cup", art.Cup, Anchors.Center, new Vector2(300, 330), new Vector2(0, 10));

        var titleRow = safeArea.AddRect("Title", Anchors.Center, new Vector2(640, 150), new Vector2(0, -250));
        var titles = new RectTransform[HIGHSCORE_TITLE.Length];
        const float pieceWidth = 78f;
        for (var i = 0; i < HIGHSCORE_TITLE.Length; i++)
        {
            var x = (i - (HIGHSCORE_TITLE.Length - 1) / 2f) * pieceWidth;
            titles[i] = AddTitlePiece(titleRow, art, HIGHSCORE_TITLE[i], new Vector2(x, 0));
        }

        var paper = safeArea.AddRect("Paper", Anchors.Center, Vector2.Zero);
        var paperLoop = paper.GameObject.AddComponent<ParticleLoop>();
        paperLoop.m_Interval = 0.05f;
        paperLoop.m_BurstCount = 2;
        paperLoop.m_AreaMin = new Vector2(-380, 660);
        paperLoop.m_AreaMax = new Vector2(380, 700);
        foreach (var color in PaperColors)
            paperLoop.m_Emitters.Add(AddPaperEmitter(paper, art.PaperPiece, color));

        fireworks.GameObject.SetActive(false);
        paper.GameObject.SetActive(false);

        var screen = canvas.GameObject.AddComponent<GUIHighscore>();
        screen.m_Canvas = canvas;
        screen.m_ShadowImage = shadow;
        screen.m_CupContainerRectTrans = cupContainer;
        screen.m_HighlightRectTrans = highlight.RectTransform;
        screen.m_CupRectTrans = cup.RectTransform;
        screen.m_TitleArrayRectTrans = titles;
        screen.m_FireworkObject = fireworks.GameObject;
        screen.m_PaperObject = paper.GameObject;
        cupContainer.Transform.LocalScale = Vector3.Zero;
        canvas.Enabled = false;
        return screen;
    }

    /// <summary>
    /// The game-over screen's animation. Show: the shade and the screen fade in while the panel drops
    /// into place and the replay button pops up. Hide: the buttons stop answering and the shade lets
    /// touches through at once (the new game is under it), the screen fades and shrinks a little,
    /// then rests on the hidden pose.
    /// </summary>
    private static void AddGameOverStates(Animator animator, Image shadow, CanvasGroup group, RectTransform panel, RectTransform replay)
    {
        var panelHome = panel.AnchoredPosition;
        const float drop = 220f;
        void Shade(float alpha) => shadow.Color = Color.Black.WithAlpha(alpha);
        void Scale(Transform t, float s) => t.LocalScale = new Vector3(s, s, 1f);

        animator.AddState(new AnimationState(GUIGameOver.STATE_SHOW)
            .Track(0f, 0f, _ =>
            {
                group.Interactable = true;
                shadow.RaycastTarget = true;
                Scale(group.Transform, 1f);
            })
            .Track(0f, 0.25f, t => Shade(GAME_OVER_SHADOW_ALPHA * t))
            .Track(0f, 0.25f, t => group.Alpha = t)
            .Track(0f, 0.5f, t => panel.AnchoredPosition = panelHome + new Vector2(0, drop * (1f - t)), Ease.OutBack)
            .Track(0.3f, 0.35f, t => Scale(replay.Transform, t), Ease.OutBack));

        animator.AddState(new AnimationState(GUIGameOver.STATE_HIDE) { Next = GUIGameOver.STATE_HIDED }
            .Track(0f, 0f, _ =>
            {
                // The new game is already there: touches reach it through the fading shade.
                group.Interactable = false;
                shadow.RaycastTarget = false;
            })
            .Track(0f, 0.3f, t => Shade(GAME_OVER_SHADOW_ALPHA * (1f - t)))
            .Track(0f, 0.3f, t => group.Alpha = 1f - t)
            .Track(0f, 0.3f, t => Scale(group.Transform, 1f - 0.1f * t), Ease.InCubic));

        animator.AddState(new AnimationState(GUIGameOver.STATE_HIDED)
            .Track(0f, 0f, _ =>
            {
                group.Interactable = false;
                group.Alpha = 0f;
                Scale(group.Transform, 1f);
                Shade(0f);
                panel.AnchoredPosition = panelHome + new Vector2(0, drop);
                Scale(replay.Transform, 0f);
            }));
    }

    /// <summary>A hidden screen canvas whose content goes under its "SafeArea" child, fitted by <see cref="CanvasResize"/>.</summary>
    internal static Canvas CreateScreenCanvas(World world, string name, int sortingOrder, out RectTransform safeArea)
    {
        var canvas = world.CreateCanvas(name, sortingOrder);
        safeArea = canvas.AddRect(CanvasResize.SAFE_AREA_NAME, Anchors.Stretch);
        canvas.GameObject.AddComponent<CanvasResize>();
        return canvas;
    }

    /// <summary>The full-screen shade on the canvas's own object, transparent until its screen shows it; it catches touches.</summary>
    internal static Image AddShade(Canvas canvas, GameArt art)
    {
        var shade = canvas.GameObject.AddComponent<Image>();
        shade.Sprite = art.Shadow;
        shade.Color = Color.Clear;
        return shade;
    }

    /// <summary>The walnut-framed cream panel, filling <paramref name="parent"/>.</summary>
    internal static void AddPanel(RectTransform parent, GameArt art) =>
        parent.AddImage("Panel Background", art.PanelBackground, Anchors.Stretch);

    /// <summary>A big glossy button with a label, clicking <paramref name="onClick"/>; <paramref name="iconRoom"/> keeps space on the left for an icon.</summary>
    internal static Button AddBigButton(RectTransform parent, Sprite sprite, string name, string text, Vector2 size, Vector2 position, Action onClick,
        float iconRoom = 0f, float fontSize = 50f)
    {
        var button = parent.AddButton(name, sprite, Anchors.Center, size, position, onClick);
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        // The face sits above the button's darker lower lip.
        var label = button.AddText("Label", text, fontSize, Anchors.Stretch, new Vector2(-40 - iconRoom, -20), new Vector2(iconRoom / 2f, 6), ButtonText);
        label.ShadowColor = ButtonTextShadow;
        return button;
    }

    /// <summary>One title piece: a gold letter with a walnut outline, or a star for "*"; it grows and shrinks about its centre.</summary>
    private static RectTransform AddTitlePiece(RectTransform row, GameArt art, char piece, Vector2 position)
    {
        if (piece == '*')
            return row.AddImage("Title Star", art.Star, Anchors.Center, new Vector2(72, 72), position + new Vector2(0, 6)).RectTransform;
        var letter = row.AddText("Title " + piece, piece.ToString(), 124, Anchors.Center, new Vector2(90, 150), position, TitleGold);
        letter.OutlineColor = TitleOutline;
        letter.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        letter.ShadowOffset = new Vector2(3, -7);
        return letter.RectTransform;
    }

    /// <summary>A particle's size factor that draws <paramref name="sprite"/> <paramref name="units"/> canvas units wide.</summary>
    private static float Units(Sprite sprite, float units) => units / sprite.Size.X;

    /// <summary>A firework emitter of one colour: a burst of glowing sparks that slow, sink and fade.</summary>
    private static ParticleEmitter AddFireworkEmitter(RectTransform parent, Sprite spark, Color color)
    {
        var element = parent.AddRect("Firework", Anchors.Center, Vector2.Zero);
        var emitter = element.GameObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = spark;
        emitter.Capacity = 160;
        emitter.Lifetime = new ParticleRange(0.8f, 1.3f);
        emitter.Speed = new ParticleRange(150f, 400f);
        emitter.Drag = 2.4f;
        emitter.Gravity = new Vector2(0f, -160f);
        emitter.StartSize = new ParticleRange(Units(spark, 40f), Units(spark, 56f));
        emitter.EndSize = new ParticleRange(Units(spark, 8f), Units(spark, 14f));
        emitter.StartColor = color;
        emitter.EndColor = color.WithAlpha(0f);
        return emitter;
    }

    /// <summary>A paper emitter of one colour: scraps that tumble down from above the top edge.</summary>
    private static ParticleEmitter AddPaperEmitter(RectTransform parent, Sprite scrap, Color color)
    {
        var element = parent.AddRect("Paper Piece", Anchors.Center, Vector2.Zero);
        var emitter = element.GameObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = scrap;
        emitter.Capacity = 96;
        emitter.Lifetime = new ParticleRange(4f, 5f);
        emitter.Speed = new ParticleRange(40f, 140f);
        emitter.Direction = new ParticleRange(230f, 310f);
        emitter.Drag = 1.4f;
        emitter.Gravity = new Vector2(0f, -380f);
        var size = new ParticleRange(Units(scrap, 18f), Units(scrap, 30f));
        emitter.StartSize = size;
        emitter.EndSize = size;
        emitter.StartRotation = new ParticleRange(0f, 360f);
        emitter.AngularVelocity = new ParticleRange(-420f, 420f);
        emitter.StartColor = color;
        emitter.EndColor = color;
        return emitter;
    }
}
