/*
 * Selects which group of DrawCommand fields applies, sprite or text.
 */
namespace Tilora.Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Text,
}
