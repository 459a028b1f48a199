namespace Jollux.Engine.UI;

/// <summary>Marks the button the back key presses on its screen (for buttons not named like a back button).</summary>
public sealed class BackTarget : Component
{
}
