namespace PELMO.ENGINE.Tests.Content.Left;

/// <summary>Shares its class name with another component type, as a game type could shadow another.</summary>
public sealed class Twin : Component
{
}
