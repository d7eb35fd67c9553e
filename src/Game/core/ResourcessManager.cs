namespace Game;

/// <summary>Carried by the scene; takes no part in start-up.</summary>
public sealed class ResourcessManager : Component
{
}
