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
    // Canvas draw orders, back to front. The score bar and play canvases sit below these.
    public const int ORDER_POPUP = 20;
    public const int ORDER_GAME_OVER = 30;
    public const int ORDER_CONTINUE = 40;
    public const int ORDER_HIGHSCORE = 50;
    public const int ORDER_TRANSITION = 100;

    // The palette of the screens: warm wood and cream, dark brown ink, gold for records.
    public static readonly Color PanelCream = Color.FromHex("#F7E9CC");
    public static readonly Color PanelRim = Color.FromHex("#8A5A35");
    public static readonly Color HeaderWood = Color.FromHex("#B5743F");
    public static readonly Color Ink = Color.FromHex("#5A3B26");
    public static readonly Color SoftInk = Color.FromHex("#8C6A4F");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDeep = Color.FromHex("#C98A12");
    public static readonly Color ButtonGreen = Color.FromHex("#5DBB4A");
    public static readonly Color ButtonOrange = Color.FromHex("#F2994A");
    public static readonly Color TextShadow = new(0.23f, 0.14f, 0.08f, 0.45f);

    /// <summary>The firework colours, one emitter each.</summary>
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

    public const float GAME_OVER_SHADOW_ALPHA = 0.72f;

    /// <summary>The full-screen black shade between the loading screen and play, on top of everything.</summary>
    public static GUITransition BuildTransition(World world, GameArt art)
    {
        _ = art;
        var canvas = world.CreateCanvas("GUITransition", ORDER_TRANSITION);
        var shade = canvas.GameObject.AddComponent<Image>();
        shade.Color = Color.Clear;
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
        var shadow = canvas.GameObject.AddComponent<Image>();
        shadow.Color = Color.Clear;
        var contents = canvas.AddRect(BasePopup.CONTENTS_NAME, Anchors.Center, panelSize);
        contents.AddCanvasGroup();
        AddPanel(contents, art, Vector2.Zero);
        canvas.GameObject.AddComponent<CanvasResize>();
        canvas.Enabled = false;
        var popup = canvas.GameObject.AddComponent<T>();
        popup.m_Canvas = canvas;
        return popup;
    }

    /// <summary>
    /// The continue offer: a panel with the score, a big countdown in a gold ring, a green button to
    /// watch a video and a quiet "No, thanks" under it. Set <see cref="GUIContinue.m_RewardedVideo"/>
    /// to the ad manager.
    /// </summary>
    public static GUIContinue BuildContinue(World world, GameArt art)
    {
        var canvas = CreateScreenCanvas(world, "GUIContinue", ORDER_CONTINUE, out var safeArea);
        var shadow = canvas.GameObject.AddComponent<Image>();
        shadow.Color = Color.Black.WithAlpha(GUIContinue.SHADOW_ALPHA);

        var panel = safeArea.AddRect("Panel", Anchors.Center, new Vector2(600, 720), new Vector2(0, 30));
        AddPanel(panel, art, Vector2.Zero);
        AddHeader(panel, art, "Continue?");

        var score = panel.AddText("Score", "Score 0", 44, Anchors.Top, new Vector2(520, 56), new Vector2(0, -150), Ink, font: FontNames.Regular);

        var ring = panel.AddImage("Countdown Ring", null, Anchors.Center, new Vector2(230, 230), new Vector2(0, 40), GoldDeep);
        ring.AddImage("Countdown Face", null, Anchors.Center, new Vector2(196, 196), color: PanelCream);
        var count = ring.AddText("Count", GUIContinue.WAITING_DURATION.ToString(System.Globalization.CultureInfo.InvariantCulture), 150,
            Anchors.Center, new Vector2(220, 170), new Vector2(0, -4), Ink);

        var screen = canvas.GameObject.AddComponent<GUIContinue>();
        var watch = AddBigButton(panel, art, "Watch", "Watch video", ButtonGreen, new Vector2(440, 120), new Vector2(0, 130), screen.WatchVideo);
        watch.AddImage("Play Icon", null, Anchors.Left, new Vector2(44, 44), new Vector2(40, 0), Color.White);
        panel.AddButton("No Thanks", null, Anchors.Bottom, new Vector2(300, 70), new Vector2(0, 36), screen.NoThanks, Color.Clear)
            .AddText("Label", "No, thanks", 36, Anchors.Stretch, color: SoftInk, font: FontNames.Regular);

        screen.m_Canvas = canvas;
        screen.m_ShadowImage = shadow;
        screen.m_ScoreText = score;
        screen.m_TimeCountText = count;
        canvas.Enabled = false;
        return screen;
    }

    /// <summary>
    /// The game-over screen: a panel with the score counting up, the best score with a cup, and a big
    /// replay button, animated by the three states of <see cref="GUIGameOver"/>. Set
    /// <see cref="GUIGameOver.m_OnReplay"/> to the game manager's replay after a game over.
    /// </summary>
    public static GUIGameOver BuildGameOver(World world, GameArt art)
    {
        var canvas = CreateScreenCanvas(world, "GUIGameOver", ORDER_GAME_OVER, out var safeArea);
        var shadow = canvas.GameObject.AddComponent<Image>();
        shadow.Color = Color.Black.WithAlpha(0f);

        var animated = safeArea.AddRect("Animated", Anchors.Stretch);
        var group = animated.AddCanvasGroup();
        var panel = animated.AddRect("Panel", Anchors.Center, new Vector2(600, 660), new Vector2(0, 90));
        AddPanel(panel, art, Vector2.Zero);
        AddHeader(panel, art, "Game Over");

        panel.AddText("Score Caption", "SCORE", 36, Anchors.Top, new Vector2(400, 44), new Vector2(0, -150), SoftInk);
        var score = panel.AddText("Score", "0", 132, Anchors.Top, new Vector2(560, 140), new Vector2(0, -196), Ink);
        score.ShadowColor = TextShadow;

        panel.AddImage("Divider", null, Anchors.Top, new Vector2(440, 4), new Vector2(0, -372), PanelRim.WithAlpha(0.35f));

        var best = panel.AddRect("Best", Anchors.Top, new Vector2(460, 150), new Vector2(0, -400));
        best.AddText("Best Caption", "BEST", 34, Anchors.Top, new Vector2(300, 40), Vector2.Zero, SoftInk);
        AddCupIcon(best, art, new Vector2(64, 64), new Vector2(-110, 40));
        var highscore = best.AddText("Highscore", "0", 72, Anchors.Bottom, new Vector2(300, 90), new Vector2(40, 12), GoldDeep,
            TextAnchor.MiddleLeft);
        highscore.ShadowColor = TextShadow;

        var screen = canvas.GameObject.AddComponent<GUIGameOver>();
        var replay = AddBigButton(animated, art, "Replay", "Replay", ButtonGreen, new Vector2(360, 130), new Vector2(0, -330), screen.Replay);
        AddReplayIcon(replay, art);

        var animator = animated.GameObject.AddComponent<Animator>();
        AddGameOverStates(animator, shadow, group, panel, replay.RectTransform);
        var events = animated.GameObject.AddComponent<GUIGameOverEvent>();
        events.m_Manager = screen;
        animator.OnStateEnd(GUIGameOver.STATE_HIDE, events.OnHided);

        screen.m_Canvas = canvas;
        screen.m_Animator = animator;
        screen.m_CurrentScoreText = score;
        screen.m_HighscoreText = highscore;
        canvas.Enabled = false;
        return screen;
    }

    /// <summary>
    /// The new-best celebration: a cup before a turning light, the title pieces of
    /// <see cref="HIGHSCORE_TITLE"/> in a row under it, fireworks behind and paper falling in front.
    /// </summary>
    public static GUIHighscore BuildHighscore(World world, GameArt art)
    {
        var canvas = CreateScreenCanvas(world, "GUIHighscore", ORDER_HIGHSCORE, out var safeArea);
        var shadow = canvas.GameObject.AddComponent<Image>();
        shadow.Color = Color.Clear;
        shadow.Enabled = false;

        var fireworks = safeArea.AddRect("Fireworks", Anchors.Center, Vector2.Zero);
        var fireworkLoop = fireworks.GameObject.AddComponent<ParticleLoop>();
        fireworkLoop.m_Interval = 0.42f;
        fireworkLoop.m_BurstCount = 44;
        fireworkLoop.m_AreaMin = new Vector2(-270, 120);
        fireworkLoop.m_AreaMax = new Vector2(270, 480);
        foreach (var color in FireworkColors)
            fireworkLoop.m_Emitters.Add(AddFireworkEmitter(fireworks, art, color));

        var cupContainer = safeArea.AddRect("Cup Container", Anchors.Center, new Vector2(560, 560), new Vector2(0, 150));
        var highlight = cupContainer.AddImage("Highlight", null, Anchors.Center, new Vector2(620, 620), color: Gold.WithAlpha(0.35f));
        var cup = AddCupIcon(cupContainer, art, new Vector2(300, 300), Vector2.Zero);

        var titleRow = safeArea.AddRect("Title", Anchors.Center, new Vector2(640, 140), new Vector2(0, -230));
        var titles = new RectTransform[HIGHSCORE_TITLE.Length];
        const float pieceWidth = 76f;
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
            paperLoop.m_Emitters.Add(AddPaperEmitter(paper, art, color));

        fireworks.GameObject.SetActive(false);
        paper.GameObject.SetActive(false);

        var screen = canvas.GameObject.AddComponent<GUIHighscore>();
        screen.m_Canvas = canvas;
        screen.m_ShadowImage = shadow;
        screen.m_CupContainerRectTrans = cupContainer;
        screen.m_HighlightRectTrans = highlight.RectTransform;
        screen.m_CupRectTrans = cup;
        screen.m_TitleArrayRectTrans = titles;
        screen.m_FireworkObject = fireworks.GameObject;
        screen.m_PaperObject = paper.GameObject;
        cupContainer.Transform.LocalScale = Vector3.Zero;
        canvas.Enabled = false;
        return screen;
    }

    /// <summary>
    /// The game-over screen's animation. Show: the shade and the screen fade in while the panel drops
    /// into place and the replay button pops up. Hide: the buttons stop answering at once, the screen
    /// fades and shrinks a little, then rests on the hidden pose.
    /// </summary>
    private static void AddGameOverStates(Animator animator, Image shadow, CanvasGroup group, RectTransform panel, RectTransform replay)
    {
        var panelHome = panel.AnchoredPosition;
        var replayHome = replay.AnchoredPosition;
        void Shade(float alpha) => shadow.Color = Color.Black.WithAlpha(alpha);

        animator.AddState(new AnimationState(GUIGameOver.STATE_SHOW)
            .Track(0f, 0f, _ => group.Interactable = true)
            .Track(0f, 0.25f, t => Shade(GAME_OVER_SHADOW_ALPHA * t))
            .Track(0f, 0.25f, t => group.Alpha = t)
            .Track(0f, 0.5f, t => panel.AnchoredPosition = panelHome + new Vector2(0, 220f * (1f - t)), Ease.OutBack)
            .Track(0f, 0f, _ => group.Transform.LocalScale = Vector3.One)
            .Track(0.25f, 0.35f, t => replay.Transform.LocalScale = new Vector3(t, t, 1f), Ease.OutBack)
            .Track(0f, 0f, _ => replay.AnchoredPosition = replayHome));

        animator.AddState(new AnimationState(GUIGameOver.STATE_HIDE)
            {
                Next = GUIGameOver.STATE_HIDED,
            }
            .Track(0f, 0f, _ => group.Interactable = false)
            .Track(0f, 0.3f, t => Shade(GAME_OVER_SHADOW_ALPHA * (1f - t)))
            .Track(0f, 0.3f, t => group.Alpha = 1f - t)
            .Track(0f, 0.3f, t =>
            {
                var s = 1f - 0.1f * t;
                group.Transform.LocalScale = new Vector3(s, s, 1f);
            }, Ease.InCubic));

        animator.AddState(new AnimationState(GUIGameOver.STATE_HIDED)
            .Track(0f, 0f, _ =>
            {
                group.Interactable = false;
                group.Alpha = 0f;
                group.Transform.LocalScale = Vector3.One;
                Shade(0f);
                panel.AnchoredPosition = panelHome + new Vector2(0, 220f);
                replay.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            }));
    }

    /// <summary>A hidden screen canvas whose content goes under its "SafeArea" child, fitted by <see cref="CanvasResize"/>.</summary>
    private static Canvas CreateScreenCanvas(World world, string name, int sortingOrder, out RectTransform safeArea)
    {
        var canvas = world.CreateCanvas(name, sortingOrder);
        safeArea = canvas.AddRect(CanvasResize.SAFE_AREA_NAME, Anchors.Stretch);
        canvas.GameObject.AddComponent<CanvasResize>();
        return canvas;
    }

    /// <summary>The cream panel with its wooden rim, filling <paramref name="parent"/>.</summary>
    private static void AddPanel(RectTransform parent, GameArt art, Vector2 offset)
    {
        _ = art;
        var rim = parent.AddImage("Panel Rim", null, Anchors.Stretch, new Vector2(0, 0), offset, PanelRim);
        rim.AddImage("Panel", null, Anchors.Stretch, new Vector2(-20, -20), color: PanelCream);
    }

    /// <summary>The wooden ribbon across the top of a panel, with the screen's title.</summary>
    private static void AddHeader(RectTransform panel, GameArt art, string title)
    {
        _ = art;
        var header = panel.AddImage("Header", null, Anchors.Top, new Vector2(480, 104), new Vector2(0, 36), HeaderWood);
        var label = header.AddText("Title", title, 64, Anchors.Stretch, color: Color.White);
        label.ShadowColor = TextShadow;
    }

    /// <summary>A big coloured button with a label, clicking <paramref name="onClick"/>.</summary>
    private static Button AddBigButton(RectTransform parent, GameArt art, string name, string text, Color color, Vector2 size, Vector2 position, Action onClick)
    {
        _ = art;
        var button = parent.AddButton(name, null, Anchors.Center, size, position, onClick, color);
        button.PressedTint = new Color(0.88f, 0.88f, 0.88f);
        var label = button.AddText("Label", text, 52, Anchors.Stretch, new Vector2(-40, 0), new Vector2(24, 0), Color.White);
        label.ShadowColor = TextShadow;
        return button;
    }

    private static void AddReplayIcon(Button button, GameArt art)
    {
        _ = art;
        button.AddImage("Replay Icon", null, Anchors.Left, new Vector2(56, 56), new Vector2(36, 0), Color.White);
    }

    private static RectTransform AddCupIcon(RectTransform parent, GameArt art, Vector2 size, Vector2 position)
    {
        _ = art;
        return parent.AddImage("Cup", null, Anchors.Center, size, position, Gold).RectTransform;
    }

    /// <summary>One title piece: a gold letter with a dark outline, or a star for "*"; it grows and shrinks about its centre.</summary>
    private static RectTransform AddTitlePiece(RectTransform row, GameArt art, char piece, Vector2 position)
    {
        _ = art;
        if (piece == '*')
        {
            var star = row.AddImage("Title Star", null, Anchors.Center, new Vector2(44, 44), position, Gold);
            star.Transform.LocalRotation = 45f;
            return star.RectTransform;
        }
        var letter = row.AddText("Title " + piece, piece.ToString(), 120, Anchors.Center, new Vector2(90, 140), position, Gold);
        letter.OutlineColor = Color.FromHex("#7A3E12");
        letter.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        letter.ShadowOffset = new Vector2(3, -6);
        return letter.RectTransform;
    }

    /// <summary>A firework emitter of one colour: a bright burst that slows, sinks and fades.</summary>
    private static ParticleEmitter AddFireworkEmitter(RectTransform parent, GameArt art, Color color)
    {
        _ = art;
        var element = parent.AddRect("Firework", Anchors.Center, Vector2.Zero);
        var emitter = element.GameObject.AddComponent<ParticleEmitter>();
        emitter.Capacity = 160;
        emitter.Lifetime = new ParticleRange(0.8f, 1.3f);
        emitter.Speed = new ParticleRange(120f, 340f);
        emitter.Drag = 2.2f;
        emitter.Gravity = new Vector2(0f, -160f);
        emitter.StartSize = new ParticleRange(12f, 18f);
        emitter.EndSize = new ParticleRange(3f, 5f);
        emitter.StartColor = color;
        emitter.EndColor = color.WithAlpha(0f);
        return emitter;
    }

    /// <summary>A paper emitter of one colour: pieces that tumble down from above the top edge.</summary>
    private static ParticleEmitter AddPaperEmitter(RectTransform parent, GameArt art, Color color)
    {
        _ = art;
        var element = parent.AddRect("Paper Piece", Anchors.Center, Vector2.Zero);
        var emitter = element.GameObject.AddComponent<ParticleEmitter>();
        emitter.Capacity = 96;
        emitter.Lifetime = new ParticleRange(4f, 5f);
        emitter.Speed = new ParticleRange(40f, 140f);
        emitter.Direction = new ParticleRange(230f, 310f);
        emitter.Drag = 1.4f;
        emitter.Gravity = new Vector2(0f, -380f);
        emitter.StartSize = new ParticleRange(12f, 22f);
        emitter.EndSize = new ParticleRange(12f, 22f);
        emitter.StartRotation = new ParticleRange(0f, 360f);
        emitter.AngularVelocity = new ParticleRange(-420f, 420f);
        emitter.StartColor = color;
        emitter.EndColor = color;
        return emitter;
    }
}
