/*
 * Checks that particles emitted by a component on a canvas element end up among the canvas draws,
 * in canvas units, and not among the world's sprites. The tests emit one particle, build a render
 * frame and work out the particle's centre from its draw. One follows order, group alpha and
 * movement; the other covers a canvas whose units differ from the frame's.
 */
using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

public class CanvasParticleTests
{
    [Fact]
    public void An_emitter_on_an_element_lives_in_its_canvas_and_draws_after_the_element_under_its_groups()
    {
        var ui = new UiTestWorld(); // 720 x 1280 canvas units on 1080 x 1920 pixels
        var group = ui.Canvas.AddRect("Group", Anchors.Stretch);
        group.AddCanvasGroup().Alpha = 0.5f;
        var element = group.AddImage("Element", null, Anchors.BottomLeft, new Vector2(40, 40), new Vector2(100, 200), new Color(0.1f, 0f, 0f));
        element.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        group.AddImage("Next", null, Anchors.BottomLeft, new Vector2(40, 40), new Vector2(500, 500), new Color(0.3f, 0f, 0f));
        var emitter = element.GameObject.AddComponent<ParticleEmitter>();
        // Equal start and end values keep colour and size constant, so the expected values do not
        // depend on the particle's age.
        emitter.StartColor = emitter.EndColor = new Color(0.2f, 0f, 0f);
        emitter.StartSize = emitter.EndSize = 10f;
        emitter.Lifetime = 10f;
        emitter.Speed = 60f;
        emitter.Direction = 0f; // to the right, in canvas units a second

        Assert.Equal(1, emitter.Emit(1));
        // Thirty frames are half a second here: at 60 units a second the particle travels 30
        // units, well within its lifetime of 10 seconds.
        ui.Host.StepFrames(30);

        var frame = ui.World.BuildRenderFrame();
        Assert.Empty(frame.Sprites);
        // The particle (2) comes right after its own element (1) and before the next sibling (3),
        // so later siblings cover it.
        Assert.Equal([1, 2, 3], frame.Canvas.ConvertAll(d => (int)MathF.Round(d.Color.R * 10f)));
        var particle = frame.Canvas[1];
        Assert.Equal(0.5f, particle.Color.A, 4);
        Assert.Equal(new Vector2(10, 10), particle.Size);
        // Emitted at the element's pivot (100, 200), moved 30 units right; the square is centred there.
        var centre = Vector2.Transform(particle.Size / 2f, particle.Transform);
        Assert.Equal(130f, centre.X, 3);
        Assert.Equal(200f, centre.Y, 3);

        // Disabling the canvas removes its particles along with its images.
        ui.Canvas.Enabled = false;
        Assert.Empty(ui.World.BuildRenderFrame().Canvas);
    }

    [Fact]
    public void A_canvas_laid_out_at_another_size_scales_its_particles_into_the_frame()
    {
        var ui = new UiTestWorld();
        var small = ui.World.CreateCanvas("Small");
        // The frame is 720 x 1280 units, so one unit of this canvas counts as two there: the
        // element at (50, 60) appears at (100, 120).
        small.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(360, 640); // half the frame's units
        var element = small.AddRect("Element", Anchors.BottomLeft, new Vector2(10, 10), new Vector2(50, 60));
        var emitter = element.GameObject.AddComponent<ParticleEmitter>();
        emitter.StartSize = emitter.EndSize = 4f;

        // No frame is stepped after emitting, so the particle is still at the element's position.
        emitter.Emit(1);
        var draw = Assert.Single(ui.World.BuildRenderFrame().Canvas);

        Assert.Equal(new Vector2(100, 120), Vector2.Transform(draw.Size / 2f, draw.Transform));
        // TransformNormal leaves out the translation, so this measures the drawn width alone: 4
        // units scaled to 8.
        Assert.Equal(new Vector2(8, 0), Vector2.TransformNormal(new Vector2(draw.Size.X, 0), draw.Transform));
    }
}
