using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The tutorial's part of the play scene: the overlay's four shades and the frame in the scene,
/// between the board, the buttons and the star bar below and a piece that is held or let go above;
/// the ghost of the step's piece and the hand over everything in the scene; and the score bar's
/// shade on its canvas.
/// </summary>
public static class TutorialLayouts
{
    /// <summary>Above the board, the trays, the buttons, the star bar and the chest; below a held (36) or released (35) piece.</summary>
    public const int ORDER_SHADE = 30;
    public const int ORDER_FRAME = 31;

    /// <summary>Over every sprite of the scene (the flying icons reach 73).</summary>
    public const int ORDER_GHOST = 78;
    public const int ORDER_HAND = 80;

    /// <summary>How clearly the ghost of the piece shows while the hand drags it.</summary>
    public const float GHOST_ALPHA = 0.55f;

    /// <summary>The ghost's cells, as a held piece's: a little smaller than the board's.</summary>
    public const float GHOST_CELL_SCALE = 0.9f;

    /// <summary>The most cells a shape of the catalogue has (the 3 x 3 square).</summary>
    public const int GHOST_CELLS = 9;

    public static readonly Color ShadeColor = new(0f, 0f, 0f, TutorialArt.SHADE_ALPHA);

    /// <summary>Builds the tutorial's objects, all hidden, and the controller that drives them.</summary>
    public static TutorialController Build(World world, GameArt art, RectTransform header, BlockConfigures configures)
    {
        var controller = world.CreateObject("Tutorial Controller").AddComponent<TutorialController>();
        controller.m_Configures = configures;

        var layout = world.CreateObject("Tutorial Layout");
        var shades = new SpriteRenderer[4];
        string[] names = ["Shade Below", "Shade Above", "Shade Left", "Shade Right"];
        for (var i = 0; i < shades.Length; i++)
        {
            var shade = layout.CreateChild(names[i]).AddComponent<SpriteRenderer>();
            shade.Sprite = art.Shadow;
            shade.Color = ShadeColor;
            shade.SortingOrder = ORDER_SHADE;
            shades[i] = shade;
        }
        var frame = layout.CreateChild("Highlight Frame").AddComponent<SpriteRenderer>();
        frame.Sprite = art.TutorialFrame;
        frame.SortingOrder = ORDER_FRAME;
        layout.SetActive(false);
        controller.m_TutorialLayout = layout;
        controller.m_ShadeRenderers = shades;
        controller.m_HighlightRectTrans = frame.Transform;
        controller.m_HighlightRenderer = frame;

        var ghost = world.CreateObject("Tutorial Ghost");
        for (var i = 0; i < GHOST_CELLS; i++)
        {
            var cell = ghost.CreateChild("Cell").AddComponent<SpriteRenderer>();
            cell.Color = Color.White.WithAlpha(GHOST_ALPHA);
            cell.SortingOrder = ORDER_GHOST;
            cell.Transform.LocalScale = new Vector3(GHOST_CELL_SCALE, GHOST_CELL_SCALE, 1f);
            controller.m_GhostCells.Add(cell);
        }
        ghost.SetActive(false);
        controller.m_GhostTransform = ghost.Transform;

        var hand = world.CreateObject("Tutorial Hand").AddComponent<SpriteRenderer>();
        hand.Sprite = art.TutorialHand;
        hand.SortingOrder = ORDER_HAND;
        hand.GameObject.SetActive(false);
        controller.m_HandRectTrans = hand.Transform;

        // The score bar's own picture, darkened: its shade has the bar's outline, soft edge included.
        var headerShade = header.AddImage("Tutorial Shade", art.ScoreBarBackground, Anchors.Stretch, color: ShadeColor);
        headerShade.RaycastTarget = false;
        headerShade.Enabled = false;
        controller.m_HeaderShade = headerShade;
        return controller;
    }
}
