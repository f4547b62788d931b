using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Animation;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The booster offer, composed like the other screens (<see cref="ScreenLayouts"/>): a cream panel
/// with a round close button, the title, a felt stage on which the booster is shown at work, the
/// reward (the booster's icon on its walnut button, "+1"), the offer's message, the green watch
/// button and, while no video is ready, a line saying so. The three demonstrations are the
/// animator's states, one looping timeline each; every pose is a function of the time in its loop,
/// so a state looks the same whenever it is played. Canvas units, y up, from the panel's centre.
/// </summary>
public static class VideoOfferLayouts
{
    public static readonly Vector2 PanelSize = new(640, 840);
    public static readonly Vector2 StageSize = new(460, 300);
    public static readonly Vector2 StageCenter = new(0, 140);

    public const string TITLE = "Free Bonus";
    public const string WATCH = "Watch video";
    public const string NO_VIDEO = "No video right now. Try again later.";

    public static readonly Color RewardInk = ScreenLayouts.TitleGold;
    public static readonly Color RewardOutline = ScreenLayouts.TitleOutline;

    /// <summary>Loop lengths of the three demonstrations, in seconds.</summary>
    public const float ROTATE_LOOP = 4.8f;
    public const float SWITCH_LOOP = 4f;
    public const float BOMB_LOOP = 3.8f;

    /// <summary>
    /// Builds the offer, hidden. Set <see cref="GUIRewardedVideoPopup.m_RewardedVideo"/> to the ad
    /// manager and give it to the booster controller.
    /// </summary>
    public static GUIRewardedVideoPopup Build(World world, GameArt art)
    {
        var popup = ScreenLayouts.BuildPopup<GUIRewardedVideoPopup>(world, art, "GUIRewardedVideoPopup", PanelSize);
        var panel = popup.Transform.Find(BasePopup.CONTENTS_NAME)!.GameObject.GetComponent<RectTransform>()!;

        panel.AddText("Title", TITLE, 66, Anchors.Center, new Vector2(480, 84), new Vector2(0, 352), ScreenLayouts.Ink);
        var close = panel.AddButton("Close", art.AdCloseButton, Anchors.Center, new Vector2(80, 80), new Vector2(262, 362), popup.Close);
        close.PressedTint = new Color(0.9f, 0.9f, 0.9f);

        var stage = panel.AddImage("Stage", art.DemoStage, Anchors.Center, StageSize, StageCenter);
        var rotate = AddRotateDemo(stage, art);
        var switchDemo = AddSwitchDemo(stage, art);
        var bomb = AddBombDemo(stage, art);
        var animator = stage.GameObject.AddComponent<Animator>();
        var groups = new[] { rotate.Group, switchDemo.Group, bomb.Group };
        animator.AddState(new AnimationState(GUIRewardedVideoPopup.STATE_ROTATE) { Loop = true }
            .Track(0f, ROTATE_LOOP, k => { Only(groups, 0); rotate.Pose(k * ROTATE_LOOP); }));
        animator.AddState(new AnimationState(GUIRewardedVideoPopup.STATE_SWITCH) { Loop = true }
            .Track(0f, SWITCH_LOOP, k => { Only(groups, 1); switchDemo.Pose(k * SWITCH_LOOP); }));
        animator.AddState(new AnimationState(GUIRewardedVideoPopup.STATE_BOMB) { Loop = true }
            .Track(0f, BOMB_LOOP, k => { Only(groups, 2); bomb.Pose(k * BOMB_LOOP); }));
        foreach (var group in groups)
            group.SetActive(false);

        // The reward sits on the stage's lower edge: the booster on its button, and "+1".
        var token = panel.AddImage("Reward", art.BoosterButton, Anchors.Center, new Vector2(112, 112), new Vector2(-34, -52));
        var icon = token.AddImage("Reward Icon", art.RotateIcon, Anchors.Center, new Vector2(68, 68), new Vector2(0, 4));
        var plusOne = panel.AddText("Reward Amount", "+1", 56, Anchors.Center, new Vector2(120, 70), new Vector2(50, -56), RewardInk);
        plusOne.OutlineColor = RewardOutline;
        plusOne.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        plusOne.ShadowOffset = new Vector2(2, -4);

        var message = panel.AddText("Message", GUIRewardedVideoPopup.MESSAGE_ROTATE, 36, Anchors.Center, new Vector2(580, 50), new Vector2(0, -150), ScreenLayouts.Ink);
        var watch = ScreenLayouts.AddBigButton(panel, art.ButtonGreen, "Watch", WATCH, new Vector2(440, 112), new Vector2(0, -256), popup.WatchVideo, iconRoom: 56f);
        watch.AddImage("Video Icon", art.VideoIcon, Anchors.Left, new Vector2(60, 60), new Vector2(44, 5));
        var noVideo = panel.AddText("No Video", NO_VIDEO, 30, Anchors.Center, new Vector2(560, 40), new Vector2(0, -344), ScreenLayouts.SoftInk, font: FontNames.Regular);

        popup._animator = animator;
        popup._messageText = message;
        popup.m_WatchButton = watch;
        popup.m_ReadySprite = art.ButtonGreen;
        popup.m_NotReadySprite = art.ButtonGrey;
        popup.m_NoVideoText = noVideo;
        popup.m_RewardIcon = icon;
        popup.m_RotateIconSprite = art.RotateIcon;
        popup.m_SwitchIconSprite = art.SwitchIcon;
        popup.m_BombIconSprite = art.BombIcon;
        return popup;
    }

    // Shows one demonstration's group and hides the others.
    private static void Only(GameObject[] groups, int shown)
    {
        for (var i = 0; i < groups.Length; i++)
            if (groups[i].ActiveSelf != (i == shown))
                groups[i].SetActive(i == shown);
    }

    // ---- Rotate: a piece in its tray turns a quarter clockwise at each tap ----

    private const float ROTATE_CELL = 50f;
    private const float TURN_EVERY = 1.2f;
    private const float TURN_AT = 0.8f;
    private const float TURN_SECONDS = 0.4f;

    /// <summary>The cells of the corner piece the rotate demonstration turns, around its middle.</summary>
    private static readonly Vector2[] s_CornerPiece = [new(-0.5f, 1f), new(-0.5f, 0f), new(-0.5f, -1f), new(0.5f, -1f)];

    private static (GameObject Group, Action<float> Pose) AddRotateDemo(Image stage, GameArt art)
    {
        var group = stage.AddRect("Rotate Demo", Anchors.Stretch);
        var center = new Vector2(0, -6);
        var traySize = new Vector2(204, 180);
        Simple(group.AddImage("Tray", art.SlotBackground, Anchors.Center, traySize, center));
        var glow = Simple(group.AddImage("Tray Glow", art.RotateTrayGlow, Anchors.Center, traySize, center));
        var piece = group.AddRect("Piece", Anchors.Center, Vector2.Zero, center);
        foreach (var cell in s_CornerPiece)
            piece.AddImage("Cell", art.Wood.Icon, Anchors.Center, new Vector2(ROTATE_CELL), cell * ROTATE_CELL);
        var tap = group.AddImage("Tap", art.GoldGlow, Anchors.Center, new Vector2(110, 110), center);
        var badge = group.AddImage("Badge", art.RotateBadge, Anchors.Center, new Vector2(44, 44), center + new Vector2(83, 71));

        void Pose(float t)
        {
            // Turns so far, with the one under way eased; four make a whole turn, so the loop closes.
            var turns = 0f;
            for (var i = 0; i < 4; i++)
                turns += Easing.Evaluate(Ease.OutBack, Window(t, TURN_AT + i * TURN_EVERY, TURN_SECONDS));
            piece.Transform.LocalRotation = -90f * turns;
            var sinceTap = (t - TURN_AT + TURN_EVERY) % TURN_EVERY;
            var k = Math.Clamp(sinceTap / 0.45f, 0f, 1f);
            tap.Color = Color.White.WithAlpha(sinceTap < 0.45f ? 0.9f * (1f - k) : 0f);
            Scale(tap.RectTransform, 0.5f + 0.9f * Easing.Evaluate(Ease.OutCubic, k));
            glow.Color = Color.White.WithAlpha(0.65f + 0.35f * MathF.Sin(t * MathF.Tau / TURN_EVERY));
            badge.Transform.LocalRotation = -360f * t / ROTATE_LOOP;
        }
        return (group.GameObject, Pose);
    }

    // ---- Switch: the three offered pieces make way for three new ones ----

    private const float SWITCH_CELL = 30f;
    private const float SWITCH_STAGGER = 0.06f;
    private const float POP_IN = 0.35f;
    private const float SHRINK = 0.25f;

    /// <summary>Two offers the switch demonstration trades, three pieces each, cells around each piece's middle.</summary>
    private static readonly Vector2[][] s_FirstOffer =
    [
        [new(-0.5f, 0.5f), new(0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f)],
        [new(0f, 1f), new(0f, 0f), new(0f, -1f)],
        [new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f)],
    ];

    private static readonly Vector2[][] s_SecondOffer =
    [
        [new(-1f, 0.5f), new(0f, 0.5f), new(1f, 0.5f), new(0f, -0.5f)],
        [new(0f, 0f)],
        [new(-1f, -0.5f), new(0f, -0.5f), new(0f, 0.5f), new(1f, 0.5f)],
    ];

    private static (GameObject Group, Action<float> Pose) AddSwitchDemo(Image stage, GameArt art)
    {
        var group = stage.AddRect("Switch Demo", Anchors.Stretch);
        var first = new RectTransform[3];
        var second = new RectTransform[3];
        var sparkles = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var slot = new Vector2((i - 1) * 146f, -20f);
            Simple(group.AddImage("Tray", art.SlotBackground, Anchors.Center, new Vector2(128, 113), slot));
            first[i] = AddPiece(group, art, s_FirstOffer[i], slot);
            second[i] = AddPiece(group, art, s_SecondOffer[i], slot);
            sparkles[i] = group.AddImage("Sparkle", art.GoldGlow, Anchors.Center, new Vector2(120, 120), slot);
        }
        var icon = group.AddImage("Switch Icon", art.SwitchIcon, Anchors.Center, new Vector2(70, 70), new Vector2(0, 92));

        // The first offer leaves at 1.2 s and is back from 3.5 s; the second is there in between.
        const float firstOut = 1.2f, secondIn = 1.5f, secondOut = 3.2f, firstIn = 3.5f;
        void Pose(float t)
        {
            for (var i = 0; i < 3; i++)
            {
                var d = i * SWITCH_STAGGER;
                Shown(first[i], t, firstIn + d, firstOut + d, wraps: true);
                Shown(second[i], t, secondIn + d, secondOut + d, wraps: false);
                var flash = MathF.Max(Window(t, firstOut + d, 0.4f), Window(t, secondOut + d, 0.4f));
                var glow = flash is > 0f and < 1f ? MathF.Sin(flash * MathF.PI) : 0f;
                sparkles[i].Color = Color.White.WithAlpha(0.85f * glow);
                Scale(sparkles[i].RectTransform, 0.6f + 0.6f * flash);
            }
            var spins = Easing.Evaluate(Ease.OutBack, Window(t, firstOut - 0.05f, 0.45f)) + Easing.Evaluate(Ease.OutBack, Window(t, secondOut - 0.05f, 0.45f));
            icon.Transform.LocalRotation = -180f * spins;
        }
        return (group.GameObject, Pose);
    }

    private static RectTransform AddPiece(RectTransform parent, GameArt art, Vector2[] cells, Vector2 position)
    {
        var piece = parent.AddRect("Piece", Anchors.Center, Vector2.Zero, position);
        foreach (var cell in cells)
            piece.AddImage("Cell", art.Wood.Icon, Anchors.Center, new Vector2(SWITCH_CELL), cell * SWITCH_CELL);
        return piece;
    }

    // A piece that pops in at inAt and shrinks away, turning, at outAt; shown across the loop's end when it wraps.
    private static void Shown(RectTransform piece, float t, float inAt, float outAt, bool wraps)
    {
        var grow = Easing.Evaluate(Ease.OutBack, Window(t, inAt, POP_IN));
        var gone = Easing.Evaluate(Ease.InBack, Window(t, outAt, SHRINK));
        var scale = wraps ? (t < inAt ? 1f - gone : grow) : (t < outAt ? grow : 1f - gone);
        Scale(piece, scale);
        piece.Transform.LocalRotation = wraps ? (t < inAt ? -90f * gone : 0f) : (t < outAt ? 0f : -90f * gone);
    }

    // ---- Bomb: the bomb lands on a patch of the board and clears its blocks ----

    private const float BOMB_CELL = 46f;
    private const float LAND_SECONDS = 0.8f;
    private const float BLAST_AT = 1.2f;
    private const float REFILL_AT = 2.5f;

    /// <summary>The patch of board under the bomb, top row first: "#" a block, "." an empty cell.</summary>
    private static readonly string[] s_BombPatch = ["#.##.", "##.##", ".###.", "##.##", ".##.#"];

    private static (GameObject Group, Action<float> Pose) AddBombDemo(Image stage, GameArt art)
    {
        var group = stage.AddRect("Bomb Demo", Anchors.Stretch);
        var patchCenter = new Vector2(-40, -4);
        var patch = group.AddRect("Patch", Anchors.Center, Vector2.Zero, patchCenter);
        var blocks = new List<(Image Block, float Delay)>();
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                var p = new Vector2((col - 2) * BOMB_CELL, (2 - row) * BOMB_CELL);
                patch.AddImage("Slot", art.EmptyCell, Anchors.Center, new Vector2(BOMB_CELL), p);
                if (s_BombPatch[row][col] == '#')
                    blocks.Add((patch.AddImage("Block", art.Wood.Icon, Anchors.Center, new Vector2(BOMB_CELL), p), 0.035f * Vector2.Distance(Vector2.Zero, p) / BOMB_CELL));
            }
        }

        // The target's corner marks: the top-left bracket, turned a quarter more for each corner.
        var corners = new Image[4];
        var half = 2.5f * BOMB_CELL;
        var markSize = 0.9f * BOMB_CELL;
        var inset = BoosterArt.TARGET_CORNER_INSET * markSize;
        (Vector2 Corner, float Degrees)[] marks = [(new(-half, half), 0f), (new(half, half), -90f), (new(half, -half), 180f), (new(-half, -half), 90f)];
        for (var i = 0; i < 4; i++)
        {
            // The bracket's point sits at the square's corner; the mark's middle is inward of it.
            var inward = Vector2.Transform(new Vector2(markSize / 2f - inset, -(markSize / 2f - inset)), Matrix3x2.CreateRotation(marks[i].Degrees * MathF.PI / 180f));
            corners[i] = group.AddImage("Corner", art.TargetCorner, Anchors.Center, new Vector2(markSize), patchCenter + marks[i].Corner + inward);
            corners[i].Transform.LocalRotation = marks[i].Degrees;
        }

        var flash = group.AddImage("Flash", art.ExplosionFlash, Anchors.Center, new Vector2(240, 240), patchCenter);
        var ring = group.AddImage("Ring", art.ExplosionRing, Anchors.Center, new Vector2(260, 260), patchCenter);
        var bombStart = new Vector2(160, 96);
        var bomb = group.AddImage("Bomb", art.BombPiece, Anchors.Center, new Vector2(84, 84), bombStart);
        var spark = bomb.AddImage("Spark", art.FuseSpark, Anchors.Center, new Vector2(26, 26), GameArt.BOMB_FUSE_TIP / 1.8f * 84f);

        void Pose(float t)
        {
            var land = Easing.Evaluate(Ease.OutCubic, Window(t, 0f, LAND_SECONDS));
            bomb.RectTransform.AnchoredPosition = Vector2.Lerp(bombStart, patchCenter, land);
            var gone = Window(t, BLAST_AT, 0.1f);
            bomb.Color = Color.White.WithAlpha(Window(t, 0f, 0.2f) * (1f - gone));
            Scale(bomb.RectTransform, 1f + 0.25f * gone);
            spark.Color = Color.White.WithAlpha((1f - gone) * (0.75f + 0.25f * MathF.Sin(t * 40f)));

            var aim = Easing.Evaluate(Ease.OutBack, Window(t, 0.5f, 0.3f)) * (1f - Window(t, BLAST_AT, 0.2f));
            foreach (var corner in corners)
            {
                corner.Color = Color.White.WithAlpha(Math.Clamp(aim, 0f, 1f));
                Scale(corner.RectTransform, 1.3f - 0.3f * aim);
            }

            var aimed = t >= LAND_SECONDS && t < BLAST_AT;
            foreach (var (block, delay) in blocks)
            {
                block.Sprite = aimed ? art.Wood.IconBright : art.Wood.Icon;
                var broken = Easing.Evaluate(Ease.InBack, Window(t, BLAST_AT + delay, 0.22f));
                var back = Easing.Evaluate(Ease.OutBack, Window(t, REFILL_AT + delay, 0.3f));
                Scale(block.RectTransform, t < REFILL_AT ? 1f - broken : back);
            }

            var blast = Window(t, BLAST_AT, 0.45f);
            flash.Color = Color.White.WithAlpha(blast is > 0f and < 1f ? 1f - blast : 0f);
            Scale(flash.RectTransform, 0.3f + 0.95f * Easing.Evaluate(Ease.OutCubic, blast));
            var wave = Window(t, BLAST_AT, 0.5f);
            ring.Color = Color.White.WithAlpha(wave is > 0f and < 1f ? 0.9f * (1f - wave) : 0f);
            Scale(ring.RectTransform, 0.2f + 1.1f * Easing.Evaluate(Ease.OutCubic, wave));

            var shake = Window(t, BLAST_AT, 0.3f);
            var jolt = shake is > 0f and < 1f ? 6f * (1f - shake) * MathF.Sin(shake * 40f) : 0f;
            patch.AnchoredPosition = patchCenter + new Vector2(jolt, jolt * 0.5f);
        }
        return (group.GameObject, Pose);
    }

    // ---- Helpers ----

    /// <summary>How far through [start, start + duration] the time is: 0 before, 1 after.</summary>
    private static float Window(float t, float start, float duration) => Math.Clamp((t - start) / duration, 0f, 1f);

    private static void Scale(RectTransform rect, float s) => rect.Transform.LocalScale = new Vector3(s, s, 1f);

    // Scene sprites keep their slicing borders in scene pixels, far too fine for the canvas: stretch them whole.
    private static Image Simple(Image image)
    {
        image.Type = ImageType.Simple;
        return image;
    }
}
