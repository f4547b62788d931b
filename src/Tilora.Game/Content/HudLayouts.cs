using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Animation;
using Tilora.Engine.Rendering;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>The canvases that sit over play: the score bar, the new-best banner, the loading screen and the notice of a save that fails.</summary>
public static class HudLayouts
{
    public const int ORDER_HUD = 10;
    public const int ORDER_LOADING = 100;

    public static readonly Color ScoreColor = Color.FromHex("#FFF4E0");
    public static readonly Color BestColor = Color.FromHex("#FFD36B");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>The header above the board: best score on the left, the big current score in the middle, pause on the right.</summary>
    public static (GUIMenu Menu, RectTransform Header) BuildScoreBar(World world, GameArt art)
    {
        var canvas = world.CreateCanvas("Score Bar", ORDER_HUD);
        var header = canvas.AddRect("Header", Anchors.TopStretch, new Vector2(-40f, 130f));
        header.AddImage("Back", art.ScoreBarBackground, Anchors.Stretch).RaycastTarget = false;

        var best = header.AddRect("Best", Anchors.Left, new Vector2(200f, 60f), new Vector2(30f, 0f));
        best.AddImage("Crown", art.CrownIcon, Anchors.Left, new Vector2(50f, 40f)).RaycastTarget = false;
        var bestText = best.AddText("Best Score", "0", 40f, Anchors.Stretch, new Vector2(-54f, 0f), new Vector2(27f, 0f), BestColor, TextAnchor.MiddleLeft);
        bestText.ShadowColor = TextShadow;

        var scoreText = header.AddText("Score", "0", 84f, Anchors.Center, new Vector2(300f, 110f), new Vector2(0f, 0f), ScoreColor);
        scoreText.ShadowColor = TextShadow;

        var pause = header.AddButton("Pause", art.PauseButton, Anchors.Right, new Vector2(84f, 84f), new Vector2(-22f, 0f));

        var menu = canvas.GameObject.AddComponent<GUIMenu>();
        menu.m_Canvas = canvas;
        menu.m_PauseButton = pause;
        menu.m_PauseSprite = art.PauseButton;
        menu.m_PauseDisabledSprite = art.PauseButtonDisabled;
        menu.m_ScoreText = scoreText;
        menu.m_HighscoreText = bestText;
        return (menu, header);
    }

    /// <summary>The banner that announces a new best score once a game: it drops in under the header, holds, and leaves.</summary>
    public static Animator BuildNewBestBanner(World world, GameArt art)
    {
        var canvas = world.CreateCanvas("New Best", ORDER_HUD + 1);
        var banner = canvas.AddImage("Banner", art.PraiseRibbon, Anchors.Top, new Vector2(440f, 110f), new Vector2(0f, -230f));
        banner.RaycastTarget = false;
        var label = banner.AddText("Label", "NEW BEST!", 52f, Anchors.Stretch, color: ScoreColor);
        label.ShadowColor = TextShadow;
        var group = banner.AddCanvasGroup();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var t = banner.Transform;

        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.AddState(new AnimationState(ScoreController.NEW_BEST_SHOW)
            .Track(0f, 0.35f, k => { group.Alpha = k; t.LocalScale = new Vector3(0.6f + 0.4f * k, 0.6f + 0.4f * k, 1f); }, Ease.OutBack)
            .Track(1.8f, 0.4f, k => group.Alpha = 1f - k, Ease.InQuad));
        return animator;
    }

    /// <summary>The loading screen: the game's name over a calm backdrop and a rounded progress bar.</summary>
    public static GUILoading BuildLoading(World world, GameArt art)
    {
        var canvas = world.CreateCanvas("Loading", ORDER_LOADING);
        canvas.AddImage("Backdrop", art.LoadingBackground, Anchors.Stretch);
        canvas.AddImage("Logo", art.Logo, Anchors.Center, new Vector2(288f, 240f), new Vector2(0f, 200f)).PreserveAspect = true;
        var title = canvas.AddText("Title", "Tilora", 120f, Anchors.Center, new Vector2(600f, 150f), new Vector2(0f, -20f), ScoreColor);
        title.ShadowColor = TextShadow;
        canvas.AddText("Tagline", "a wooden block puzzle", 34f, Anchors.Center, new Vector2(600f, 50f), new Vector2(0f, -100f), BestColor, font: FontNames.Regular);

        var bar = canvas.AddImage("Bar Back", art.LoadingBarBack, Anchors.Bottom, new Vector2(460f, 40f), new Vector2(0f, 220f));
        var fill = bar.AddImage("Bar Fill", art.LoadingBarFill, Anchors.Stretch, new Vector2(-8f, -8f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var loading = canvas.GameObject.AddComponent<GUILoading>();
        loading.m_Canvas = canvas;
        loading.m_ProgressImage = fill;
        return loading;
    }

    /// <summary>A small dark pill at the foot of the screen saying that the game cannot be saved; hidden until writes fail.</summary>
    public static GUISaveNotice BuildSaveNotice(World world, GameArt art)
    {
        var canvas = world.CreateCanvas("Save Notice", ORDER_LOADING + 1);
        var pill = canvas.AddImage("Pill", art.LoadingBarBack, Anchors.Bottom, new Vector2(560f, 40f), new Vector2(0f, 8f), new Color(0.1f, 0.07f, 0.05f, 0.78f));
        pill.RaycastTarget = false;
        var text = pill.AddText("Text", GUISaveNotice.TEXT, 22f, Anchors.Stretch, new Vector2(-24f, 0f), color: BestColor, font: FontNames.Regular);
        var group = pill.AddCanvasGroup();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var notice = canvas.GameObject.AddComponent<GUISaveNotice>();
        notice.m_Group = group;
        return notice;
    }
}
