using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Animation;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The boosters' part of the play scene, composed like a scene file: the row of booster buttons
/// between the board and the offer, the star bar and the chest above the board with the chest's
/// bubble, the rotate marks, the bomb with its target marks and blast, and the flying star and icons.
/// Positions are in world units (a board cell is one unit); every draw order is listed here.
/// </summary>
public static class BoosterLayouts
{
    public const int ORDER_TRAY_GLOW = 6;
    public const int ORDER_ROTATE_BADGE = 16;
    public const int ORDER_BUTTON_HIGHLIGHT = 19;
    public const int ORDER_BUTTON = 20;
    public const int ORDER_STAR_BAR = 20;
    public const int ORDER_CHEST = 26;
    public const int ORDER_TARGET = 34;
    public const int ORDER_BOMB = 40;
    public const int ORDER_BLAST = 55;
    public const int ORDER_BUBBLE = 65;
    public const int ORDER_FLYING = 70;

    public static readonly Color CountColor = Color.FromHex("#4A2A14");

    /// <summary>Where the three buttons sit in their row, rotate on the left.</summary>
    public static readonly float[] ButtonX = [-1.9f, 0f, 1.9f];

    /// <summary>The square a button takes taps in, and its "+" badge's.</summary>
    public static readonly Vector2 ButtonColliderSize = new(1.35f, 1.35f);
    public static readonly Vector2 PlusColliderSize = new(0.62f, 0.62f);

    /// <summary>The badges' places on a button: the count (and the bomb's cancel sign) at the lower right, the "+" at the upper right.</summary>
    public static readonly Vector3 CountBadgePosition = new(0.47f, -0.4f, 0f);
    public static readonly Vector3 PlusBadgePosition = new(0.47f, 0.5f, 0f);

    /// <summary>The button's face is a little above its sprite's centre.</summary>
    public static readonly Vector3 FaceCenter = new(0f, 0.045f, 0f);

    /// <summary>The star bar's left end and the chest, in the star group.</summary>
    public static readonly Vector3 StarBarStart = new(-3.9f, 0f, 0f);
    public static readonly Vector3 ChestPosition = new(2.95f, 0.05f, 0f);
    public const float CHEST_SCALE = 0.9f;

    /// <summary>Seconds the waiting chest sits still before each wobble (the window can sleep meanwhile).</summary>
    public const float CHEST_REST_SECONDS = 4f;

    /// <summary>Seconds of one wobble of the waiting chest: two swings of a few degrees.</summary>
    public const float CHEST_WOBBLE_SECONDS = 0.45f;

    /// <summary>The bubble, under the chest, its tail pointing up at it.</summary>
    public static readonly Vector3 BubblePosition = new(2.35f, -1.2f, 0f);

    /// <summary>The rotate badge's place in a tray's upper right corner, from the slot's centre.</summary>
    public static readonly Vector3 RotateBadgePosition = new(1.38f, 1.18f, 0f);

    /// <summary>
    /// Builds the booster layer: the buttons under <paramref name="bonusGroup"/>, the star bar and
    /// chest in a new star group, and the templates the spawner and controller pool. Returns what the
    /// game manager holds: the controller, the bomb's target marks and the star group.
    /// </summary>
    public static (BoosterController Controller, BombHighlightTargetHandler Target, Transform StarGroup) Build(World world, GameArt art, Transform bonusGroup, BlockSpawner spawner)
    {
        var controller = world.CreateObject("Booster Controller").AddComponent<BoosterController>();
        controller._definition = new BoosterControllerDefinition
        {
            m_StarTemplate = new GameObjectTemplate("Flying Star", w => CreateFlyingStar(w, art)),
            m_RotateIconTemplate = new GameObjectTemplate("Flying Rotate", w => CreateFlyingIcon(w, art, art.RotateIcon)),
            m_SwitchIconTemplate = new GameObjectTemplate("Flying Switch", w => CreateFlyingIcon(w, art, art.SwitchIcon)),
            m_BombIconTemplate = new GameObjectTemplate("Flying Bomb", w => CreateFlyingIcon(w, art, art.BombIcon)),
        };
        controller._boosterRotateButton = CreateButton(world, art, bonusGroup, "Rotate", ButtonX[0], art.RotateIcon, PlayerInput.TAG_USE_ROTATE, PlayerInput.TAG_BUY_ROTATE);
        controller._boosterSwitchButton = CreateButton(world, art, bonusGroup, "Switch", ButtonX[1], art.SwitchIcon, PlayerInput.TAG_USE_SWITCH, PlayerInput.TAG_BUY_SWITCH);
        controller._boosterBombButton = CreateButton(world, art, bonusGroup, "Bomb", ButtonX[2], art.BombIcon, PlayerInput.TAG_USE_BOMB, PlayerInput.TAG_BUY_BOMB);

        var starGroup = world.CreateObject("Star Group").Transform;
        controller._starProgress = CreateStarBar(world, art, starGroup);
        var chest = CreateChest(world, art, starGroup);
        controller._chestAnimator = chest.Animator;
        controller._chestRewardingPoint = chest.RewardingPoint;
        controller._chestPopup = CreateBubble(world, art, starGroup);

        var explosion = new GameObjectTemplate("Explosion", w => CreateExplosion(w, art));
        spawner.m_BombTemplate = new GameObjectTemplate("Bomb", w => CreateBomb(w, art, explosion));
        spawner.m_RotateIndicatorTemplate = new GameObjectTemplate("Rotate Indicator", w => CreateRotateIndicator(w, art));

        var target = CreateTargetMarks(world, art);
        return (controller, target, starGroup);
    }

    // ---- Buttons ----

    public static ButtonBooster CreateButton(World world, GameArt art, Transform row, string name, float x, Sprite icon, string useTag, string buyTag)
    {
        var o = world.CreateObject("Booster " + name);
        o.Transform.SetParent(row, keepWorldPosition: false);
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        o.Tag = useTag;
        var collider = o.AddComponent<BoxCollider2D>();
        collider.Size = ButtonColliderSize;
        collider.Offset = new Vector2(FaceCenter.X, FaceCenter.Y);

        var highlight = Sprite(o, "Highlight", art.ButtonHighlight, ORDER_BUTTON_HIGHLIGHT, FaceCenter);
        highlight.Enabled = false;
        Sprite(o, "Button", art.BoosterButton, ORDER_BUTTON, Vector3.Zero);
        var iconRenderer = Sprite(o, "Icon", icon, ORDER_BUTTON + 1, FaceCenter);
        var veil = Sprite(o, "Disable", art.ButtonVeil, ORDER_BUTTON + 2, Vector3.Zero);
        veil.Enabled = false;

        var info = o.CreateChild("Info", CountBadgePosition);
        Sprite(info, "Badge", art.CountBadge, ORDER_BUTTON + 3, Vector3.Zero);
        var count = info.CreateChild("Count", new Vector3(0f, 0.01f, 0f)).AddComponent<WorldText>();
        count.Size = 0.36f;
        count.Color = CountColor;
        count.SortingOrder = ORDER_BUTTON + 4;

        var cancel = Sprite(o, "Cancel", art.CancelSign, ORDER_BUTTON + 5, CountBadgePosition);
        cancel.Enabled = false;

        // The badge is made after the button's own collider, so its taps win where the two overlap.
        var plus = o.CreateChild("Plus", PlusBadgePosition);
        Sprite(plus, "Badge", art.PlusBadge, ORDER_BUTTON + 3, Vector3.Zero);
        plus.Tag = buyTag;
        plus.AddComponent<BoxCollider2D>().Size = PlusColliderSize;

        var received = o.CreateChild("Received", FaceCenter);
        Sprite(received, "Burst", art.ReceivedBurst, ORDER_BUTTON + 6, Vector3.Zero);
        received.SetActive(false);

        var button = o.AddComponent<ButtonBooster>();
        button.m_Collider = collider;
        button._boosterIconTransform = iconRenderer.Transform;
        button.m_PlusObject = plus;
        button.m_DisableRenderer = veil;
        button.m_HighlightRenderer = highlight;
        button.m_InfoGroupObject = info;
        button.m_CancelButtonRenderer = cancel;
        button._rotateCountText = count;
        button._receivedEffect = received;
        return button;
    }

    // ---- Star bar, chest, bubble ----

    public static StarProgress CreateStarBar(World world, GameArt art, Transform starGroup)
    {
        var o = world.CreateObject("Star Progress");
        o.Transform.SetParent(starGroup, keepWorldPosition: false);
        o.Transform.LocalPosition = StarBarStart;

        var label = Sprite(o, "Star Sign", art.Star, ORDER_STAR_BAR + 2, new Vector3(-0.3f, 0.02f, 0f));
        label.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var track = Sprite(o, "Container", art.StarBarTrack, ORDER_STAR_BAR, Vector3.Zero);
        var fill = Sprite(o, "Progress", art.StarBarFill, ORDER_STAR_BAR + 1, Vector3.Zero);
        fill.Size = new Vector2(0f, art.StarBarFill.Size.Y);

        var ticks = o.CreateChild("Indicators");
        var tickTemplate = new GameObjectTemplate("Tick", w => CreateTick(w, art));
        tickTemplate.Instantiate(world).Transform.SetParent(ticks.Transform, keepWorldPosition: false);

        var marker = o.CreateChild("Star");
        Sprite(marker, "Picture", art.Star, ORDER_STAR_BAR + 4, Vector3.Zero).Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
        var effect = marker.CreateChild("Received");
        Sprite(effect, "Glow", art.GoldGlow, ORDER_STAR_BAR + 3, Vector3.Zero).Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);

        var bar = o.AddComponent<StarProgress>();
        bar._containerRenderer = track;
        bar._progressRenderer = fill;
        bar._starTransform = marker.Transform;
        bar._receivedStarEffectObject = effect;
        bar._indicatorContainer = ticks.Transform;
        bar.m_IndicatorTemplate = tickTemplate;
        return bar;
    }

    private static GameObject CreateTick(World world, GameArt art)
    {
        var o = world.CreateObject("Tick");
        o.AddComponent<SpriteRenderer>().Sprite = art.StarBarTick;
        o.GetComponent<SpriteRenderer>()!.SortingOrder = ORDER_STAR_BAR + 2;
        return o;
    }

    /// <summary>
    /// The chest, its rays and its two states: while it waits, a rest in its plain pose and a little
    /// wobble, over and over; and the opening.
    /// </summary>
    public static (Animator Animator, Transform RewardingPoint) CreateChest(World world, GameArt art, Transform starGroup)
    {
        var o = world.CreateObject("Chest");
        o.Transform.SetParent(starGroup, keepWorldPosition: false);
        o.Transform.LocalPosition = ChestPosition;
        o.Tag = PlayerInput.TAG_CHEST;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 1.4f) * CHEST_SCALE;

        var rays = Sprite(o, "Rays", art.ChestRays, ORDER_CHEST - 1, new Vector3(0f, 0.15f, 0f));
        rays.Color = Color.White.WithAlpha(0f);
        var picture = Sprite(o, "Picture", art.ChestClosed, ORDER_CHEST, Vector3.Zero);
        var box = picture.Transform;
        box.LocalScale = new Vector3(CHEST_SCALE, CHEST_SCALE, 1f);
        var point = o.CreateChild("Rewarding Point", new Vector3(0f, 0.15f, 0f)).Transform;

        var animator = o.AddComponent<Animator>();
        animator.AddState(new AnimationState(BoosterController.CHEST_IDLE) { Loop = true }
            .Track(0f, 0f, _ =>
            {
                picture.Sprite = art.ChestClosed;
                rays.Color = Color.White.WithAlpha(0f);
                box.LocalScale = new Vector3(CHEST_SCALE, CHEST_SCALE, 1f);
            })
            // A little wobble now and then, as if something stirred inside.
            .Track(CHEST_REST_SECONDS, CHEST_WOBBLE_SECONDS, k => box.LocalRotation = k < 1f ? 4f * MathF.Sin(k * MathF.Tau * 2f) : 0f));
        animator.AddState(new AnimationState(BoosterController.CHEST_OPEN) { Next = BoosterController.CHEST_IDLE }
            // It squats, jumps open, and stays open with its light turning until the booster has flown.
            .Track(0f, 0.25f, k =>
            {
                picture.Sprite = art.ChestClosed;
                box.LocalRotation = 0f;
                box.LocalScale = new Vector3(CHEST_SCALE * (1f + 0.12f * k), CHEST_SCALE * (1f - 0.15f * k), 1f);
            }, Ease.OutCubic)
            .Track(0.25f, 0.45f, k =>
            {
                if (k > 0f)
                    picture.Sprite = art.ChestOpen;
                var s = 1.12f - 0.12f * k;
                box.LocalScale = new Vector3(CHEST_SCALE * s, CHEST_SCALE * (0.85f + 0.15f * k), 1f);
            }, Ease.OutBack)
            .Track(0.25f, 0.5f, k => rays.Color = Color.White.WithAlpha(k), Ease.OutQuad)
            .Track(0.25f, 4.25f, k => rays.Transform.LocalRotation = -90f * k)
            .Track(3.9f, 0.6f, k =>
            {
                rays.Color = Color.White.WithAlpha(1f - k);
                if (k >= 1f)
                    picture.Sprite = art.ChestClosed;
            }, Ease.InQuad));
        return (animator, point);
    }

    public static ChestPopup CreateBubble(World world, GameArt art, Transform starGroup)
    {
        var o = world.CreateObject("Chest Popup");
        o.Transform.SetParent(starGroup, keepWorldPosition: false);
        o.Transform.LocalPosition = BubblePosition;
        Sprite(o, "Bubble", art.ChestBubble, ORDER_BUBBLE, Vector3.Zero);
        // The booster's icon sits on a little walnut button, as on its own button below the board.
        var back = Sprite(o, "Icon Back", art.BoosterButton, ORDER_BUBBLE + 1, new Vector3(-0.36f, -0.16f, 0f));
        back.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var icon = Sprite(o, "Icon", art.RotateIcon, ORDER_BUBBLE + 2, new Vector3(-0.36f, -0.13f, 0f));
        icon.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var amount = o.CreateChild("Amount", new Vector3(0.42f, -0.13f, 0f)).AddComponent<WorldText>();
        amount.Size = 0.5f;
        amount.Color = CountColor;
        amount.SortingOrder = ORDER_BUBBLE + 3;

        var popup = o.AddComponent<ChestPopup>();
        popup._iconRenderer = icon;
        popup._amountText = amount;
        popup._iconRotateSprite = art.RotateIcon;
        popup._iconSwitchSprite = art.SwitchIcon;
        popup._iconBombSprite = art.BombIcon;
        o.Transform.LocalScale = Vector3.Zero;
        return popup;
    }

    // ---- Rotate marks ----

    /// <summary>A slot's rotate mark: a golden line round its tray and a turning badge in the tray's corner.</summary>
    public static GameObject CreateRotateIndicator(World world, GameArt art)
    {
        var o = world.CreateObject("Rotate Indicator");
        var glow = Sprite(o, "Glow", art.RotateTrayGlow, ORDER_TRAY_GLOW, Vector3.Zero);
        var badge = Sprite(o, "Badge", art.RotateBadge, ORDER_ROTATE_BADGE, RotateBadgePosition);
        var indicator = o.AddComponent<RotateIndicator>();
        indicator.m_Glow = glow;
        indicator.m_Badge = badge.Transform;
        return o;
    }

    // ---- Bomb ----

    public static GameObject CreateBomb(World world, GameArt art, GameObjectTemplate explosion)
    {
        var o = world.CreateObject("Bomb");
        Sprite(o, "Picture", art.BombPiece, ORDER_BOMB, Vector3.Zero);
        var spark = Sprite(o, "Spark", art.FuseSpark, ORDER_BOMB + 1, new Vector3(GameArt.BOMB_FUSE_TIP, 0f));
        spark.GameObject.AddComponent<FuseFlicker>();
        o.AddComponent<BlockBomb>().m_ExplosionTemplate = explosion;
        return o;
    }

    public static GameObject CreateExplosion(World world, GameArt art)
    {
        var o = world.CreateObject("Explosion");
        var ring = Sprite(o, "Ring", art.ExplosionRing, ORDER_BLAST, Vector3.Zero);
        var flash = Sprite(o, "Flash", art.ExplosionFlash, ORDER_BLAST + 1, Vector3.Zero);
        var sparks = o.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        sparks.Sprite = art.Firework;
        sparks.SortingOrder = ORDER_BLAST + 2;
        sparks.Capacity = 48;
        sparks.Lifetime = new ParticleRange(0.35f, 0.7f);
        sparks.Speed = new ParticleRange(5f, 11f);
        sparks.Drag = 3.5f;
        sparks.Gravity = new Vector2(0f, -6f);
        sparks.StartSize = new ParticleRange(0.5f, 0.9f);
        sparks.EndSize = new ParticleRange(0.1f, 0.2f);
        sparks.StartColor = Color.FromHex("#FFE9A0");
        sparks.EndColor = Color.FromHex("#FF6A10").WithAlpha(0f);
        var blast = o.AddComponent<BombExplosion>();
        blast.m_Flash = flash;
        blast.m_Ring = ring;
        blast.m_Sparks = sparks;
        return o;
    }

    /// <summary>The four corner marks of the bomb's target, each the same bracket turned a quarter more.</summary>
    public static BombHighlightTargetHandler CreateTargetMarks(World world, GameArt art)
    {
        var o = world.CreateObject("Bomb Target");
        var handler = o.AddComponent<BombHighlightTargetHandler>();
        Transform Corner(string name, float degrees)
        {
            var corner = Sprite(o, name, art.TargetCorner, ORDER_TARGET, handler.ORIGINAL_POSITION).Transform;
            corner.LocalRotation = degrees;
            return corner;
        }
        handler._topLeftCorner = Corner("Top Left", 0f);
        handler._topRightCorner = Corner("Top Right", -90f);
        handler._bottomRightCorner = Corner("Bottom Right", 180f);
        handler._bottomLeftCorner = Corner("Bottom Left", 90f);
        return handler;
    }

    // ---- Flying rewards ----

    public static GameObject CreateFlyingStar(World world, GameArt art)
    {
        var o = world.CreateObject("Flying Star");
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = art.Star;
        renderer.SortingOrder = ORDER_FLYING + 2;
        o.AddComponent<FlyingStar>();
        return o;
    }

    /// <summary>A booster's icon on a little walnut button in a golden glow, with a trail of golden sparkles.</summary>
    public static GameObject CreateFlyingIcon(World world, GameArt art, Sprite icon)
    {
        var o = world.CreateObject("Flying Icon");
        Sprite(o, "Glow", art.GoldGlow, ORDER_FLYING + 1, Vector3.Zero).Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        Sprite(o, "Back", art.BoosterButton, ORDER_FLYING + 2, new Vector3(0f, -0.03f, 0f)).Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
        Sprite(o, "Picture", icon, ORDER_FLYING + 3, Vector3.Zero).Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var trail = o.CreateChild("Trail");
        var sparkles = new SpriteRenderer[7];
        for (var i = 0; i < sparkles.Length; i++)
            sparkles[i] = Sprite(trail, "Sparkle " + (i + 1), art.GoldGlow, ORDER_FLYING, Vector3.Zero);
        trail.AddComponent<IconTrail>().m_Sparkles = sparkles;
        trail.SetActive(false);
        o.AddComponent<FlyingBoosterIcon>()._trail = trail;
        return o;
    }

    private static SpriteRenderer Sprite(GameObject parent, string name, Sprite sprite, int order, Vector3 localPosition)
    {
        var renderer = parent.CreateChild(name, localPosition).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }
}
