using Tilora.Engine.Pooling;

namespace Tilo;

/// <summary>The pooled pictures of the booster rewards: the flying star and the three flying booster icons.</summary>
public sealed class BoosterControllerDefinition
{
    public GameObjectTemplate? m_StarTemplate;
    public GameObjectTemplate? m_RotateIconTemplate;
    public GameObjectTemplate? m_SwitchIconTemplate;
    public GameObjectTemplate? m_BombIconTemplate;
}
